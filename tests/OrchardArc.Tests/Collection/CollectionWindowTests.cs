/*
 * Plays the collection window through a headless game and checks what the player sees against what
 * the model holds and the store saves. A test opens a game with AtTheMenu, or with AfterAWin when
 * it needs a roulette reward, reaches the window by clicks, then steps time so that pulses,
 * upgrade effects and the tutorial pointer can move on. CollectionView and FruitsModel come from
 * CollectionScreens and read singletons, so they are of use only once a game is open. After
 * AfterAWin, OpenRewards has to come before TakeReward.
 */
using System.Numerics;
using OrchardArc.Collection;
using OrchardArc.Foundation;
using OrchardArc.Platform.Ui;
using static OrchardArc.Tests.Collection.CollectionScreens;

namespace OrchardArc.Tests.Collection;

public sealed class CollectionWindowTests
{
    /// <summary>
    /// The starting hand holds kinds 0, 1, 3 and 4, so these eight bring the icons to twelve, one
    /// for each id from 0 to 11.
    /// </summary>
    private static List<FruitData> EveryOtherKind() =>
    [
        new(2, 15, GameColor.Green), new(5, 10, GameColor.Orange), new(6, 5, GameColor.Orange), new(7, 15, GameColor.Green),
        new(8, 10, GameColor.Orange), new(9, 5, GameColor.Red), new(10, 10, GameColor.Yellow), new(11, 15, GameColor.Red),
    ];

    [Fact]
    public void All_twelve_kinds_fit_on_screen_without_overlap_and_each_model_stands_behind_its_frame()
    {
        var game = AtTheMenu(collection: EveryOtherKind());
        game.OpenCollection();

        var icons = CollectionView.HandIcons.Concat(CollectionView.CollectionIcons).ToList();
        Assert.Equal(12, icons.Count);
        Assert.False(CollectionView.tutorialView.Node.ActiveInHierarchy);

        var rects = icons.Select(icon => icon.Node.RequireComponent<UiRect>().ScreenRect()).ToList();
        rects.Add(CollectionView.toMenuButton.Node.RequireComponent<UiRect>().ScreenRect());
        foreach (var (min, size) in rects)
        {
            Assert.True(min.X >= 0 && min.Y >= 0 && min.X + size.X <= 1280 && min.Y + size.Y <= 720, $"{min} {size} leaves the screen");
        }

        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                Assert.False(Overlap(rects[i], rects[j]), $"widgets {i} and {j} overlap");
            }
        }

        foreach (var icon in icons)
        {
            var model = icon.Model!;
            Assert.True(model.Node.ActiveInHierarchy);
            Assert.Equal(0f, model.Node.Position.Z, 3);
            // The model stands in the 3D scene and its frame on the canvas; projecting the model
            // through the collection camera makes the two comparable in screen units, where they
            // may differ by less than half a unit.
            var seen = CollectionCamera.WorldToScreenPoint(model.Node.Position);
            Assert.True(Vector2.Distance(new Vector2(seen.X, seen.Y), new Vector2(icon.Node.Position.X, icon.Node.Position.Y)) < 0.5f);
        }
    }

    [Fact]
    public void Selection_moves_between_collection_icons_and_a_hand_click_alone_changes_nothing()
    {
        var game = AtTheMenu(collection: [new(7, 15, GameColor.Green), new(9, 5, GameColor.Red)]);
        game.OpenCollection();
        var hand = CollectionView.HandIcons;
        var shelf = CollectionView.CollectionIcons;

        game.Click(hand[0]);
        Assert.Null(CollectionView.ClickedCollectionIcon);
        Assert.Equal(["$5", "$10", "$10", "$5"], hand.Select(icon => icon.PriceText));
        Assert.Equal(0, FruitsModel.GetHandFruits()[0].Id);

        game.Click(shelf[0]);
        Assert.True(shelf[0].IsSelected);
        Assert.Equal(new Vector3(1.2f), shelf[0].Node.LocalScale);

        game.Click(shelf[1]);
        Assert.Same(shelf[1], CollectionView.ClickedCollectionIcon);
        Assert.False(shelf[0].IsSelected);
        Assert.Equal(Vector3.One, shelf[0].Node.LocalScale);
        Assert.Equal(Vector3.One, shelf[0].Model!.Node.LocalScale);

        // While selected the model pulses between 0.8 and 1.4 times its size.
        game.Host.Step(7);
        var pulse = shelf[1].Model!.Node.LocalScale.X;
        Assert.InRange(pulse, 0.8f, 1.4f);
        // 1.2 is the steady scale of the selected icon itself, so a model that merely took it over
        // would fail here.
        Assert.NotEqual(1.2f, pulse);

        game.Click(shelf[1]);
        Assert.Null(CollectionView.ClickedCollectionIcon);
        Assert.False(shelf[1].IsSelected);
        Assert.Equal(Vector3.One, shelf[1].Model!.Node.LocalScale);
    }

    [Fact]
    public void A_swap_is_saved_as_it_is_made_and_back_to_menu_reloads_the_scene()
    {
        var game = AtTheMenu(collection: [new(7, 15, GameColor.Green)]);
        game.OpenCollection();
        var handIcon = CollectionView.HandIcons[2];
        var shelfIcon = CollectionView.CollectionIcons[0];
        // Read before the swap, to show later that a place belongs to its slot: fruit 7 ends up
        // where the model of fruit 3 stood, and the other way round.
        var handModelPlace = handIcon.GetModelPos();
        var shelfModelPlace = shelfIcon.GetModelPos();
        game.Click(shelfIcon);
        game.Click(handIcon);

        Assert.Null(CollectionView.ClickedCollectionIcon);
        Assert.False(shelfIcon.IsSelected);
        Assert.Equal((7, "$15"), (handIcon.GetData().Id, handIcon.PriceText));
        Assert.Equal((3, "$10"), (shelfIcon.GetData().Id, shelfIcon.PriceText));
        Assert.Equal(handModelPlace, handIcon.GetModelPos());
        Assert.Equal(shelfModelPlace, shelfIcon.GetModelPos());
        Assert.Equal([0, 1, 7, 4], FruitsModel.GetHandFruits().Select(f => f.Id));
        Assert.Equal([3], FruitsModel.GetCollectionFruits().Select(f => f.Id));
        // A fruit is saved as id, price and colour number, with semicolons between fruits, so
        // green fruit 7 at $15 reads 7,15,1. The text is checked before the window is left, which
        // shows that the swap itself saved it.
        Assert.Equal("0,5,0;1,10,2;7,15,1;4,5,0", game.Host.Store.GetString(MyPlayerPrefs.KEY_FruitsHand));
        Assert.Equal("3,10,2", game.Host.Store.GetString(MyPlayerPrefs.KEY_FruitsCollection));

        // Both are kept because Instance gives a new window after the reload, so CollectionView
        // could no longer reach the old one. The model, by contrast, has to be the same object
        // afterwards.
        var window = CollectionView;
        var model = FruitsModel;
        game.Host.Click(window.toMenuButton);

        Assert.Equal("0,5,0;1,10,2;7,15,1;4,5,0", game.Host.Store.GetString(MyPlayerPrefs.KEY_FruitsHand));
        // Opening the game was the first load, the click back to the menu the second.
        Assert.Equal(2, game.Host.Context.Scenes.LoadCount);
        Assert.True(window.IsDestroyed);
        Assert.NotSame(window, CollectionView);
        Assert.Same(model, FruitsModel);
    }

    /// <summary>
    /// Fruit 0 is in the starting hand and fruit 7 in the collection, so those rewards merge; fruit
    /// 2 is in neither, and -1 says that no effect is expected. For a collection merge the index
    /// only has to be non-negative, since the icon is then taken from the end of the list.
    /// </summary>
    [Theory]
    [InlineData(0, 5, true, 0)]
    [InlineData(7, 5, false, 0)]
    [InlineData(2, 15, false, -1)]
    public void A_merged_reward_plays_the_upgrade_effect_once_on_its_icon_only(int rewardId, int rewardPrice, bool inHand, int expectedIndex)
    {
        var game = AfterAWin(prize: new FruitData(rewardId, rewardPrice, GameColor.Red), collection: [new(7, 18, GameColor.Green)]);
        game.OpenRewards();
        game.TakeReward();
        var playing = CollectionView.HandIcons.Concat(CollectionView.CollectionIcons).Where(icon => icon.IsUpgrading).ToList();
        if (expectedIndex < 0)
        {
            Assert.Empty(playing);
            return;
        }

        var expected = inHand ? CollectionView.HandIcons[expectedIndex] : CollectionView.CollectionIcons[^1];
        Assert.Equal([expected], playing);
        // Single also fails if the reward was added beside the fruit it should have merged with,
        // as the id would then occur twice.
        var merged = FruitsModel.GetHandFruits().Concat(FruitsModel.GetCollectionFruits()).Single(f => f.Id == rewardId);
        game.Host.StepSeconds(2.6f);
        Assert.False(expected.IsUpgrading);
        Assert.Equal("$" + merged.Price, expected.PriceText);
        Assert.Null(FruitsModel.LastFruitUpdateResult);

        // Opening the window again later shows nothing: each result is shown once.
        game.Host.Click(CollectionView.toMenuButton);
        game.Host.Step();
        game.OpenCollection();
        Assert.DoesNotContain(CollectionView.HandIcons.Concat(CollectionView.CollectionIcons), icon => icon.IsUpgrading);
    }

    [Fact]
    public void The_upgrade_effect_counts_up_while_the_label_swells_and_flashes_then_settles_on_the_new_price()
    {
        var game = AfterAWin(prize: new FruitData(7, 15, GameColor.Green), collection: [new(7, 15, GameColor.Green)]);
        game.OpenRewards();
        game.TakeReward();
        // The model already holds the merged price while the label still reads $15, so the target
        // is read from the model and the effect only brings the label up to it.
        var newPrice = FruitsModel.GetCollectionFruits()[^1].Price;
        var icon = CollectionView.CollectionIcons[^1];
        var label = icon.PriceLabel;
        // Taken from a hand icon, as the upgrading label may already be changing colour.
        var ownColor = CollectionView.HandIcons[0].PriceLabel.Color;

        Assert.Equal("$15", icon.PriceText);
        game.Host.StepSeconds(1f);
        // [1..] drops the dollar sign. After one second the count has left $15 and the label is
        // about halfway from scale 1 to 2.
        Assert.InRange(int.Parse(icon.PriceText[1..], System.Globalization.CultureInfo.InvariantCulture), 16, 17);
        Assert.InRange(label.Node.LocalScale.X, 1.4f, 1.6f);

        // Clicking an icon mid-effect does not select it.
        game.Click(icon);
        Assert.False(icon.IsSelected);

        // The count-up ends with the label at twice its size and wholly in the effect colour.
        Assert.True(game.Host.RunUntil(() => label.Node.LocalScale.X >= 2f - 1e-4f, 1.5f));
        // RunUntil stops on the first frame at full size, so the colour is compared at the peak,
        // before it goes back.
        Assert.Equal(icon.upgradeEffectColor.G, label.Color.G, 4);
        Assert.Equal(icon.upgradeEffectColor.B, label.Color.B, 4);

        game.Host.StepSeconds(0.55f);
        Assert.Equal("$" + newPrice, icon.PriceText);
        Assert.Equal(Vector3.One, label.Node.LocalScale);
        Assert.Equal(ownColor, label.Color);
        Assert.False(icon.IsUpgrading);
    }

    [Fact]
    public void A_swap_that_cuts_an_upgrade_short_leaves_the_slot_selectable_and_its_label_in_its_own_colour()
    {
        var game = AfterAWin(prize: new FruitData(7, 15, GameColor.Green), collection: [new(7, 15, GameColor.Green)]);
        game.OpenRewards();
        game.TakeReward();
        var shelfIcon = CollectionView.CollectionIcons[0];
        var ownColor = CollectionView.HandIcons[0].PriceLabel.Color;
        game.Host.StepSeconds(0.5f);
        Assert.True(shelfIcon.IsUpgrading);

        // The upgrading icon cannot light up, but a hand click still swaps it away.
        game.Click(shelfIcon);
        game.Click(CollectionView.HandIcons[0]);
        // Fruit 0 could only get here by a swap, and a hand click alone makes none, so the click
        // on the upgrading icon did count as picking it.
        Assert.Equal(0, shelfIcon.GetData().Id);
        Assert.False(shelfIcon.IsUpgrading);
        Assert.Equal(ownColor, shelfIcon.PriceLabel.Color);

        game.Click(shelfIcon);
        Assert.True(shelfIcon.IsSelected);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tutorial_pointer_marks_the_first_collection_fruit_then_the_cheapest_hand_fruit_and_marks_the_lesson_taught_at_its_end(bool endBySwap)
    {
        // The first reward, a kind new to the player, is the one fruit in the collection.
        var game = AfterAWin(prize: new FruitData(2, 15, GameColor.Green), collectionTaught: false);
        game.OpenRewards();
        game.TakeReward();
        Assert.Equal("2,15,1", string.Join(";", FruitsModel.GetCollectionFruits()));
        game.Host.Step(3);

        var pointer = CollectionView.tutorialView.Node;
        var shelfIcon = CollectionView.CollectionIcons[0];
        Assert.True(pointer.ActiveInHierarchy);
        Assert.Equal(shelfIcon.Node.Position, pointer.Position);

        game.Click(CollectionView.HandIcons[1]);
        Assert.Equal(shelfIcon.Node.Position, pointer.Position);

        game.Click(shelfIcon);
        game.Host.Step();

        // Hand prices are 5, 10, 10, 5: the first of the cheapest is marked.
        Assert.Equal(CollectionView.HandIcons[0].Node.Position, pointer.Position);
        Assert.False(MyPlayerPrefs.IsTutorialStepCompleted(TutorialStep.Collection));

        // Both endings count: a swap, or a second click on the selected collection icon. The swap
        // uses hand icon 3 though the pointer marks icon 0, so the lesson does not depend on
        // following the pointer.
        game.Click(endBySwap ? CollectionView.HandIcons[3] : shelfIcon);
        game.Host.Step(5);
        Assert.False(pointer.ActiveInHierarchy);
        Assert.True(MyPlayerPrefs.IsTutorialStepCompleted(TutorialStep.Collection));
    }

    [Fact]
    public void A_collection_tutorial_with_nothing_in_the_collection_puts_the_pointer_away_and_stays_to_be_taught_later()
    {
        // The first reward merged into a hand that already held its kind: the collection is empty.
        List<FruitData> hand = [new(2, 20, GameColor.Green), new(1, 10, GameColor.Yellow), new(3, 10, GameColor.Yellow), new(4, 5, GameColor.Red)];
        var game = AfterAWin(firstReward: true, hand: hand, collectionTaught: false);
        game.OpenRewards();
        game.TakeReward();
        Assert.Empty(FruitsModel.GetCollectionFruits());

        // Two seconds give a pointer that is only slow to appear time to show, so its absence
        // means something.
        game.Host.StepSeconds(2f);

        Assert.False(CollectionView.tutorialView.Node.ActiveInHierarchy);
        Assert.False(MyPlayerPrefs.IsTutorialStepCompleted(TutorialStep.Collection));
        Assert.All(CollectionView.HandIcons, icon => Assert.True(icon.Node.ActiveInHierarchy));
        game.Host.Click(CollectionView.toMenuButton);
        Assert.Equal(2, game.Host.Context.Scenes.LoadCount);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void The_tutorial_hint_lies_on_no_heading_and_no_fruit_at_either_step(int width, int height)
    {
        var game = AfterAWin(firstReward: true, collectionTaught: false, width: width, height: height);
        game.OpenRewards();
        game.TakeReward();
        game.Host.StepSeconds(0.5f);
        var hint = CollectionView.tutorialHint!;
        var heading = game.Host.Context.World.FindNode("collectionLabel")!.RequireComponent<UiRect>();
        // The rectangles are read again on each call, because the hint's text changes between the
        // two steps. Inactive icons are left out, as they cover nothing the player sees.
        void Clear(string step)
        {
            var rect = hint.Node.RequireComponent<UiRect>().ScreenRect();
            Assert.False(Overlap(rect, heading.ScreenRect()), $"{step}: the hint lies on the collection's heading");
            foreach (var icon in CollectionView.HandIcons.Concat(CollectionView.CollectionIcons).Where(i => i.Node.ActiveInHierarchy))
            {
                Assert.False(Overlap(rect, icon.Node.RequireComponent<UiRect>().ScreenRect()), $"{step}: the hint lies on a fruit");
            }
        }

        Clear("pick");
        game.Host.Click(CollectionView.CollectionIcons[0].Button);
        game.Host.Step(2);
        // Makes sure the lesson has moved on, or the second Clear would only measure the first
        // hint again.
        Assert.Contains("hand fruit", hint.Text, StringComparison.Ordinal);
        Clear("swap");
    }

    /// <summary>
    /// Strict comparisons let rectangles touch: spans 0 to 10 and 10 to 20 do not overlap, because
    /// 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Size) a, (Vector2 Min, Vector2 Size) b) =>
        a.Min.X < b.Min.X + b.Size.X && b.Min.X < a.Min.X + a.Size.X && a.Min.Y < b.Min.Y + b.Size.Y && b.Min.Y < a.Min.Y + a.Size.Y;
}
