/*
 * Plays the game headlessly through a won session into the roulette, then checks the words and
 * price tags the player sees there and in the collection. AfterAWin builds the game with a chosen
 * prize or hand, OpenRewards starts the wheel and StopRoulette brings it to rest, and only then
 * are the name and merge note read. Continuing from the roulette leads to the collection view,
 * where the merge result is looked for. The price tag tests look at the turning wheel instead and
 * compare tags with fruits in screen coordinates, using the projection helpers ProjectedBox and
 * Screen.
 */
using OrchardArc.Autoplay;
using OrchardArc.Collection;
using OrchardArc.Events;
using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Kinds;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Storage;
using OrchardArc.Platform.Ui;
using OrchardArc.Presentation;
using OrchardArc.Tests.Play;
using OrchardArc.Tests.Support;
using static OrchardArc.Tests.Collection.CollectionScreens;

namespace OrchardArc.Tests.Collection;

/// <summary>What the roulette and the collection say of a prize: its name, its price while the wheel turns, and what a merge made.</summary>
public sealed class PrizeWordsTests
{
    /// <summary>
    /// Its price of 5 differs from the 33 of the merging prize, so a sentence that swapped the
    /// owned fruit and the new one would fail.
    /// </summary>
    private static readonly FruitData OwnedCherries = new(9, 5, GameColor.Red);

    /// <summary>
    /// The hand already holds kind 9 at $5 and the prize is kind 9 at $33, so the note has to be up
    /// before the player continues, and the result after the merge is done.
    /// </summary>
    [Fact]
    public void A_prize_of_a_kind_the_player_owns_is_named_and_says_it_will_merge_and_the_collection_then_says_what_it_made()
    {
        var prize = new FruitData(9, 33, GameColor.Red);
        var game = AfterAWin(prize: prize, hand: [new FruitData(0, 5, GameColor.Red), OwnedCherries, new FruitData(2, 15, GameColor.Green)]);
        game.OpenRewards();
        game.StopRoulette();

        Assert.Equal("Cherries", Rewards.fruitNameLabel!.Text);
        Assert.True(Rewards.fruitNameLabel.Node.ActiveInHierarchy);
        Assert.Equal("You have a $5 Cherries: with this $33 one it merges into a pricier fruit", Rewards.mergeNoteLabel!.Text);
        Assert.True(Rewards.mergeNoteLabel.Node.ActiveInHierarchy);

        game.Host.Click(Rewards.tapToContinueButton);
        var label = CollectionView.mergeResultLabel!;
        // The result label appears some time after the click, so the game runs until it is active
        // and fails after three seconds.
        Assert.True(game.Host.RunUntil(() => label.Node.ActiveInHierarchy, 3f), "the collection did not say what the merge made");
        // The merged price is read from the model because a merge adds 3 or 4 at random: 33
        // becomes 36 or 37. Single also fails if kind 9 is left in two places.
        var merged = FruitsModel.GetHandFruits().Concat(FruitsModel.GetCollectionFruits()).Single(static f => f.Id == 9);
        Assert.Equal($"Your $5 Cherries and the new $33 one merged into one of ${merged.Price}", label.Text);
    }

    /// <summary>
    /// Kind 10 is not in the hand, so nothing merges and both merge labels have to stay hidden.
    /// </summary>
    [Fact]
    public void A_prize_of_a_new_kind_is_named_without_a_merge_note_and_the_collection_says_nothing_of_a_merge()
    {
        var prize = new FruitData(10, 12, GameColor.Yellow);
        var game = AfterAWin(prize: prize, hand: [new FruitData(0, 5, GameColor.Red), OwnedCherries, new FruitData(2, 15, GameColor.Green)]);
        game.OpenRewards();
        game.StopRoulette();

        Assert.Equal("Pineapple", Rewards.fruitNameLabel!.Text);
        Assert.False(Rewards.mergeNoteLabel!.Node.ActiveInHierarchy);

        game.Host.Click(Rewards.tapToContinueButton);
        // Two seconds pass before the check, so that a label which comes up late is still caught.
        game.Host.StepSeconds(2f);
        Assert.False(CollectionView.mergeResultLabel!.Node.ActiveInHierarchy);
    }

    /// <summary>
    /// Known kinds run from 0 to 11, so the ids lie just below, just above and far above that
    /// range. The last row has a good kind with a colour number the enum does not define.
    /// </summary>
    [Theory]
    [InlineData(-1, GameColor.Red)]
    [InlineData(12, GameColor.Red)]
    [InlineData(400, GameColor.Green)]
    [InlineData(3, (GameColor)7)]
    public void A_kept_prize_of_a_kind_or_colour_the_game_has_no_fruit_for_gives_way_to_a_real_one(int id, GameColor colour)
    {
        var game = AfterAWin(prize: new FruitData(id, 33, colour));
        game.OpenRewards();
        game.StopRoulette();

        var won = Rewards.SelectedFruit!.Data!;
        Assert.True(FruitKinds.IsKnown(won.Id), $"the roulette landed on kind {won.Id}");
        Assert.True(Enum.IsDefined(won.MainGameColor));
        // The price of 33 marks the kept record, so another price shows that the whole record was
        // replaced and not just its kind or colour.
        Assert.NotEqual(33, won.Price);
        Assert.Equal(FruitKinds.NameOf(won.Id), Rewards.fruitNameLabel!.Text);
    }

    /// <summary>
    /// Tag i belongs to fruit i. The test first checks the tags on the turning wheel, then stops it
    /// and checks that the tags and the front marker are gone.
    /// </summary>
    [Fact]
    public void While_the_wheel_turns_each_fruit_wears_its_price_beside_it_clear_of_its_neighbours_and_the_tags_go_when_the_prize_is_on_show()
    {
        var game = AfterAWin();
        game.OpenRewards();
        game.Host.StepSeconds(0.5f);
        var priceTags = game.Host.Context.World.FindFirst<RoulettePriceTags>()!;
        var fruits = Rewards.SuitableFruits;
        var tagged = 0;
        // Both lengths bound the loop, since the tag array and the fruit list need not be equally
        // long.
        for (var i = 0; i < priceTags.tags.Length && i < fruits.Count; i++)
        {
            var fruit = fruits[i];
            var tag = priceTags.tags[i];
            if (!fruit.Node.ActiveInHierarchy)
            {
                // A fruit that is hidden must not leave its tag hanging in the air.
                Assert.False(tag.Node.ActiveSelf);
                continue;
            }

            Assert.True(tag.Node.ActiveSelf, $"slot {i} has no price tag");
            Assert.Equal("$" + fruit.Data!.Price, tag.Text);
            // Its own fruit is the nearest to it, so no tag sits on a neighbour of its fruit.
            var at = Screen(fruit);
            // The tag's node position is compared directly with projected fruit positions, so both
            // have to be in screen coordinates.
            var tagAt = new System.Numerics.Vector2(tag.Node.Position.X, tag.Node.Position.Y);
            for (var j = 0; j < fruits.Count; j++)
            {
                if (j != i && fruits[j].Node.ActiveInHierarchy)
                {
                    Assert.True(System.Numerics.Vector2.Distance(tagAt, Screen(fruits[j])) > System.Numerics.Vector2.Distance(tagAt, at), $"slot {i}'s tag sits nearer slot {j}'s fruit than its own");
                }
            }

            tagged++;
        }

        // Without this count the loop would also pass on a wheel where every fruit was hidden.
        Assert.True(tagged >= 3, "too few fruits on the wheel wore a tag");
        Assert.True(priceTags.frontMarker!.ActiveSelf);

        game.StopRoulette();
        game.Host.Step();
        Assert.All(priceTags.tags, static tag => Assert.False(tag.Node.ActiveSelf));
        Assert.False(priceTags.frontMarker.ActiveSelf);
    }

    // The tags' letters, larger text or not, against every solid of every fruit on the wheel (a stem, a
    // leaf, a grape) as the collection camera projects it, rim included, over two seconds of the spin.
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1280, 720, 1.25f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(720, 1280, 1.25f)]
    public void No_price_tag_lies_on_any_part_of_any_fruit_on_the_spinning_wheel(int width, int height, float textScale)
    {
        // The font is measured here because a tag's rectangle can be larger than its letters, and
        // only the letters must stay clear of the fruits.
        var font = FontMetrics.Load();
        var game = AfterAWin(width: width, height: height);
        game.OpenRewards();
        var priceTags = game.Host.Context.World.FindFirst<RoulettePriceTags>()!;
        var faults = new List<string>();
        var checkedTags = 0;
        // Twenty samples 0.1 s apart cover the two seconds.
        for (var frame = 0; frame < 20; frame++)
        {
            game.Host.StepSeconds(0.1f);
            // The boxes are projected anew for each sample because the ring has turned since the
            // last one.
            var solids = Rewards.SuitableFruits.Where(static f => f.Node.ActiveInHierarchy)
                .SelectMany(static f => SolidsUnder(f.Node).Select(s => (Fruit: f.Node.Name, Part: s.Node.Name, Box: ProjectedBox(s)))).ToList();
            foreach (var tag in priceTags.tags.Where(static t => t.Node.ActiveInHierarchy))
            {
                var (min, size) = tag.Node.RequireComponent<UiRect>().ScreenRect();
                // The node's world scale turns the font size into the size drawn on screen.
                var letters = font.Measure(tag.Text, tag.FontSize * tag.Node.LossyScale.Y);
                // Larger text widens the letters only up to 90% of the tag's width. In a tag 100
                // wide, letters of 80 at scale 1.25 would reach 100 and are held to 90.
                var inkWidth = MathF.Min(letters.Width * textScale, size.X * 0.9f);
                var inkHeight = MathF.Min(letters.Height * textScale, size.Y);
                // The letters are taken to be centred in the tag's rectangle, so their box extends
                // half its size each way from the middle.
                var middle = min + (size * 0.5f);
                var inkMin = middle - new System.Numerics.Vector2(inkWidth, inkHeight) * 0.5f;
                var inkMax = middle + new System.Numerics.Vector2(inkWidth, inkHeight) * 0.5f;
                checkedTags++;
                foreach (var (fruit, part, box) in solids)
                {
                    // Two boxes overlap only if they do so on both axes. The comparisons are
                    // strict, so edges that merely touch do not count.
                    if (inkMin.X < box.Max.X && box.Min.X < inkMax.X && inkMin.Y < box.Max.Y && box.Min.Y < inkMax.Y)
                    {
                        faults.Add($"at {frame * 0.1f + 0.1f:0.0} s {tag.Node.Name} \"{tag.Text}\" ({inkMin:0}..{inkMax:0}) lies on {part} of {fruit} ({box.Min:0}..{box.Max:0})");
                    }
                }
            }
        }

        // More than 60 tags in 20 samples means over three per sample on average, so an empty
        // wheel cannot pass.
        Assert.True(checkedTags > 60, $"only {checkedTags} tags were seen");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(12)));
    }

    /// <summary>
    /// An inactive node ends the walk for its whole branch, so hidden parts add no boxes.
    /// </summary>
    private static IEnumerable<ShapeRenderer> SolidsUnder(Node node) =>
        !node.ActiveSelf ? [] : node.Components.OfType<ShapeRenderer>().Concat(node.Children.SelectMany(SolidsUnder));

    /// <summary>
    /// Projects the eight corners of the solid's unit cube and returns the smallest upright screen
    /// box around them.
    /// </summary>
    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) ProjectedBox(ShapeRenderer solid)
    {
        // The outline widens the cube only when it is visible: a width of 0.1 gives a half size of
        // 0.55 instead of 0.5.
        var half = 0.5f * (solid.Outline.A > 0f ? 1f + solid.OutlineWidth : 1f);
        // The three low bits of c choose the signs of x, y and z. For c = 5, binary 101, the
        // corner is (+half, -half, +half).
        var corners = Enumerable.Range(0, 8).Select(c => new System.Numerics.Vector3((c & 1) == 0 ? -half : half, (c & 2) == 0 ? -half : half, (c & 4) == 0 ? -half : half))
            .Select(local => CollectionCamera.WorldToScreenPoint(System.Numerics.Vector3.Transform(local, solid.Node.LocalToWorld)))
            .Select(static p => new System.Numerics.Vector2(p.X, p.Y)).ToList();
        return (corners.Aggregate(System.Numerics.Vector2.Min), corners.Aggregate(System.Numerics.Vector2.Max));
    }

    private static System.Numerics.Vector2 Screen(FruitBehaviour fruit)
    {
        var p = CollectionCamera.WorldToScreenPoint(fruit.Node.Position);
        return new System.Numerics.Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The store holds a $99 prize before the game starts. The autoplayer then wins a real session,
    /// and the roulette after it must not offer that old prize.
    /// </summary>
    [Fact]
    public void A_new_win_forgets_a_prize_kept_from_an_older_one_so_its_roulette_lands_on_a_fruit_of_its_own()
    {
        var store = new MemoryKeyValueStore();
        SessionFlowTests.MarkTutorialsDone(store);
        store.SetString(MyPlayerPrefs.KEY_PendingRewardFruit, new FruitData(9, 99, GameColor.Red).ToString());
        var game = new GameHarness(store, seed: 11);
        var autoplayer = new Autoplayer(game.Host.Context);
        var won = false;
        // The flag is only ever switched on, so a later session that ends without a victory does
        // not clear it.
        PlayEvents.Of(game.Host.Context).SessionEnded += end => won |= end.Result == SessionEndResult.Victory;
        Assert.True(game.RunUntil(autoplayer, () => won && game.ActiveWindow == SessionEndWindow.Instance, 150f), "the autoplayer did not win");

        game.Host.Click(SessionEndWindow.Instance.getRewardButton);
        game.Host.StepSeconds(0.5f);
        game.Host.Tap(Rewards.tapToStopButton.Node.RequireComponent<UiRect>().ScreenCenter());
        // Rewards.Enabled turns false once the wheel has come to rest, and the selected fruit is
        // read after that.
        Assert.True(game.Host.RunUntil(() => !Rewards.Enabled, 10f));
        Assert.NotEqual(99, Rewards.SelectedFruit!.Data!.Price);
    }
}
