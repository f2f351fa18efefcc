/*
 * Plays whole stretches of the game through GameHarness and Autoplayer, and checks the open
 * window, the cameras and the stored progress between stretches. RunUntil plays on until a
 * condition holds and returns false if the time limit passes first, so the asserts around it must
 * stay in the order of play. Two tests stand in for a restart by building a second GameHarness on
 * the first one's store; the windows, managers and MyPlayerPrefs are reached through statics, so
 * from then on they speak for the second game.
 */
using OrchardArc.Autoplay;
using OrchardArc.Collection;
using OrchardArc.Foundation;
using OrchardArc.Platform.Storage;
using OrchardArc.Play;
using OrchardArc.Presentation;
using OrchardArc.Scenes;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Play;

/// <summary>From the first launch through the reward and the collection back to the menu on level 2.</summary>
public sealed class WholeLoopTests
{
    /// <summary>
    /// The stages run in one test because each needs the state the one before it left: win,
    /// roulette, prize, collection, swap, menu.
    /// </summary>
    [Fact]
    public void The_first_loop_ends_on_the_level_two_menu_with_the_tutorial_reward_saved_and_every_step_stored()
    {
        var game = new GameHarness(seed: 11);
        var store = game.Store;
        var autoplayer = new Autoplayer(game.Host.Context);

        Assert.True(game.RunUntil(autoplayer, () => game.ActiveWindow == SessionEndWindow.Instance, 120f));
        // The win alone does not move the level on: it is still 1 behind the session end window
        // and reads 2 once the rewards window is open.
        Assert.Equal(1, MyPlayerPrefs.GetCurrentLevelId());
        Assert.True(MyPlayerPrefs.IsTutorialStepCompleted(TutorialStep.Gameplay));

        Assert.True(game.RunUntil(autoplayer, () => game.ActiveWindow == RewardsWindow.Instance, 5f));
        Assert.Equal(2, MyPlayerPrefs.GetCurrentLevelId());
        Assert.True(CameraController.Instance.GetCollectionCamera().IsActive);
        Assert.False(CameraController.Instance.GetGameCamera().IsActive);
        AssertCollectionSceneShown();

        // A ring of ten fruits to win one from.
        Assert.Equal(10, RewardsWindow.Instance.SuitableFruits.Count);
        Assert.Equal(10, RewardsWindow.Instance.carouselContainer.Children.Count);

        // The tutorial roulette always stops on the green fruit of id 2, which is new to the player.
        Assert.True(game.RunUntil(autoplayer, () => RewardsWindow.Instance.tapToContinueButton.Node.ActiveInHierarchy, 20f));
        Assert.Equal(2, RewardsWindow.Instance.SelectedFruit!.Data!.Id);
        // The roulette step is still open while the prize is on show, and counts as completed by
        // the time the collection opens.
        Assert.False(MyPlayerPrefs.IsTutorialStepCompleted(TutorialStep.RewardsWindow));

        Assert.True(game.RunUntil(autoplayer, () => game.ActiveWindow == CollectionWindow.Instance, 5f));
        Assert.True(MyPlayerPrefs.IsTutorialStepCompleted(TutorialStep.RewardsWindow));
        // The record starts with the fruit's id, and records are parted by ';', so this text means
        // the prize is the collection's single fruit.
        Assert.Equal("2,15,1", store.GetString(MyPlayerPrefs.KEY_FruitsCollection, string.Empty));

        // The autoplayer swaps the collection fruit into the hand, which ends the collection tutorial;
        // the swap is saved as it is made.
        Assert.True(game.RunUntil(autoplayer, () => autoplayer.Swaps == 1 && MyPlayerPrefs.IsTutorialStepCompleted(TutorialStep.Collection), 10f));
        // The swap trades places: the fruit that left the hand is now the collection's one record,
        // and the prize heads the hand with further records after its ';'.
        Assert.Equal("0,5,0", store.GetString(MyPlayerPrefs.KEY_FruitsCollection, string.Empty));
        Assert.StartsWith("2,15,1;", store.GetString(MyPlayerPrefs.KEY_FruitsHand, string.Empty), StringComparison.Ordinal);

        // Counted before the wait, so that the condition sees a new load whatever number of loads
        // came earlier.
        var loads = game.Host.Context.Scenes.LoadCount;
        Assert.True(game.RunUntil(autoplayer, () => game.Host.Context.Scenes.LoadCount > loads, 10f));
        // One more frame after the load, before the menu and its labels are read.
        game.Host.Step();
        Assert.Same(MainMenuWindow.Instance, game.ActiveWindow);
        Assert.Equal("Level 2", MainMenuWindow.Instance.levelLabel.Text);
        Assert.Equal("Mountains", MainMenuWindow.Instance.levelNameLabel.Text);
        Assert.Equal("Mountains", SceneController.Instance.CurrentGameScene!.Name);

        var hand = MyPlayerPrefs.GetUserFruitsHand()!;
        var collection = MyPlayerPrefs.GetUserFruitsCollection()!;
        Assert.Contains(hand, f => f.Id == 2);
        Assert.DoesNotContain(collection, f => f.Id == 2);
        // The swap moves fruits without adding or losing one: one in the collection and four in
        // the hand make five.
        Assert.Equal(5, hand.Count + collection.Count);
    }

    /// <summary>
    /// The roulette is reached but no fruit taken, so the level has to survive the restart while
    /// the reward stays owed.
    /// </summary>
    [Fact]
    public void Closing_on_the_roulette_keeps_the_new_level_and_opens_the_tutorial_roulette_again_next_time()
    {
        var game = new GameHarness(seed: 5);
        var autoplayer = new Autoplayer(game.Host.Context);
        Assert.True(game.RunUntil(autoplayer, () => game.ActiveWindow == RewardsWindow.Instance, 120f));

        // A new game on the same store is the next launch: straight back to the roulette it left.
        var next = new GameHarness(game.Store, seed: 6);
        Assert.Equal(2, LevelsManager.Instance.CurrentLevelId);
        Assert.False(MyPlayerPrefs.IsTutorialStepCompleted(TutorialStep.RewardsWindow));
        Assert.True(MyPlayerPrefs.IsTutorialStepCompleted(TutorialStep.Gameplay));
        // Null here means no collection was ever stored, so closing on the roulette did not hand
        // out the prize.
        Assert.Null(MyPlayerPrefs.GetUserFruitsCollection());
        Assert.Same(RewardsWindow.Instance, next.ActiveWindow);
        Assert.True(CameraController.Instance.GetCollectionCamera().IsActive);

        var nextPlayer = new Autoplayer(next.Host.Context);
        Assert.True(next.RunUntil(nextPlayer, () => next.ActiveWindow == CollectionWindow.Instance, 30f));
        // The same prize as in the unbroken first loop, although the seeds differ, because the
        // tutorial roulette has a fixed result.
        Assert.Equal("2,15,1", next.Store.GetString(MyPlayerPrefs.KEY_FruitsCollection));
        // Taking the owed reward must not advance the level a second time, and it clears the
        // pending level, which would otherwise mark the reward as still owed.
        Assert.Equal(2, MyPlayerPrefs.GetCurrentLevelId());
        Assert.Null(MyPlayerPrefs.GetPendingRewardLevelId());
    }

    [Fact]
    public void Closing_during_the_collection_tutorial_leaves_it_to_run_again_at_the_next_reward()
    {
        var game = new GameHarness(seed: 8);
        var autoplayer = new Autoplayer(game.Host.Context);
        Assert.True(game.RunUntil(autoplayer, () => game.ActiveWindow == CollectionWindow.Instance, 150f));
        // Steps the host without the autoplayer, so the tutorial gets time to appear while nobody
        // makes the swap that would complete it.
        game.Host.StepSeconds(1f);
        Assert.True(CollectionWindow.Instance.tutorialView.Node.ActiveInHierarchy);

        // The next launch, on the same store: the reward was kept and its roulette step stored,
        // but the collection tutorial was never finished.
        var next = new GameHarness(game.Store, seed: 9);
        Assert.True(MyPlayerPrefs.IsTutorialStepCompleted(TutorialStep.RewardsWindow));
        Assert.False(MyPlayerPrefs.IsTutorialStepCompleted(TutorialStep.Collection));
        Assert.Equal("2,15,1", next.Store.GetString(MyPlayerPrefs.KEY_FruitsCollection, string.Empty));

        var nextPlayer = new Autoplayer(next.Host.Context);
        // The limit is long because this launch has to win all of level 2 and take its reward
        // before the collection opens.
        Assert.True(next.RunUntil(nextPlayer, () => next.ActiveWindow == CollectionWindow.Instance, 200f));
        next.Host.StepSeconds(1f);
        Assert.True(CollectionWindow.Instance.tutorialView.Node.ActiveInHierarchy);
        // Level 3 shows that the window came after a second win, not straight at launch: the first
        // reward had left the level at 2.
        Assert.Equal(3, LevelsManager.Instance.CurrentLevelId);
    }

    /// <summary>
    /// Covers the other way into the collection, on an empty store, where no reward has been won
    /// and the tutorial must wait.
    /// </summary>
    [Fact]
    public void The_menu_collection_button_opens_the_collection_window_and_scene_without_its_tutorial()
    {
        var store = new MemoryKeyValueStore();
        var game = new GameHarness(store);
        game.Host.Click(MainMenuWindow.Instance.collectionButton);
        Assert.Same(CollectionWindow.Instance, game.ActiveWindow);
        Assert.True(CameraController.Instance.GetCollectionCamera().IsActive);
        AssertCollectionSceneShown();
        // The tutorial view is up within one second when it follows a reward, so three seconds
        // would be enough to catch it here.
        game.Host.StepSeconds(3f);
        Assert.False(CollectionWindow.Instance.tutorialView.Node.ActiveInHierarchy);
        // A visit from the menu must not use the tutorial up: it is still due at the first reward.
        Assert.False(MyPlayerPrefs.IsTutorialStepCompleted(TutorialStep.Collection));

        game.Host.Click(CollectionWindow.Instance.toMenuButton);
        game.Host.Step();
        Assert.Same(MainMenuWindow.Instance, MainUI.Instance.CurrentActiveWindow);
        // Going back to the menu involves a scene load, which is also what the first loop's wait
        // on LoadCount relies on.
        Assert.Equal(2, game.Host.Context.Scenes.LoadCount);
        Assert.Equal(GameScene.Name, game.Host.Context.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Checks both containers, since a visible collection scene alone would not reveal a play scene
    /// left on behind it.
    /// </summary>
    private static void AssertCollectionSceneShown()
    {
        var scenes = SceneController.Instance;
        Assert.True(scenes.collectionSceneContainer.ActiveInHierarchy, "the collection scene is not shown");
        Assert.False(scenes.gameSceneContainer.ActiveInHierarchy, "the play scene is still shown");
    }
}
