/*
 * Follows whole sessions from the start button through play to the win window or back to the menu,
 * checking labels, stored level and logged events on the way. Windows and managers are reached
 * through static instances, which the tests read after building a GameHarness. A test that needs a
 * certain level or finished tutorials writes them to the store before handing it to the harness.
 * MarkTutorialsDone is shared with other test classes.
 */
using System.Numerics;
using OrchardArc.Autoplay;
using OrchardArc.Foundation;
using OrchardArc.Platform.Storage;
using OrchardArc.Play;
using OrchardArc.Presentation;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Play;

public sealed class SessionFlowTests
{
    [Fact]
    public void A_won_first_session_shows_the_scores_and_its_reward_button_stores_level_two()
    {
        var game = new GameHarness(seed: 3);
        var autoplayer = new Autoplayer(game.Host.Context);
        // Collects every score text seen in any frame, since one shown mid-session may be gone by
        // the time the session ends.
        var texts = new HashSet<string>();
        var won = game.RunUntil(
            autoplayer,
            () => game.ActiveWindow == SessionEndWindow.Instance,
            maxSeconds: 120f,
            eachFrame: () =>
            {
                foreach (var text in game.Host.Context.World.FindAll<FlyText>())
                {
                    texts.Add(text.ShownText);
                }
            });

        Assert.True(won);
        var session = game.Controller.Session!;
        Assert.False(session.InProgress);
        Assert.True(session.PointsEarned >= 40);
        Assert.Equal("$" + session.PointsEarned, GameplayWindow.Instance.currentPointsLabel.Text);
        Assert.Contains(texts, t => t.StartsWith('$'));
        Assert.True(SessionEndWindow.Instance.levelClearLabel.Node.ActiveInHierarchy);
        Assert.False(SessionEndWindow.Instance.toMenuButton.Node.ActiveInHierarchy);
        // The win alone does not advance the stored level; the click on the reward button below
        // does.
        Assert.Equal(1, game.Store.GetInt(MyPlayerPrefs.KEY_LevelId, 1));

        var events = game.Host.Events.Events;
        // Comparing the whole list also rules out a second start or end event.
        Assert.Equal(["level_start", "level_end"], events.Select(e => e.Name));
        Assert.Equal("Victory", events[1].Parameters["result"]);

        game.Host.Click(SessionEndWindow.Instance.getRewardButton);
        Assert.Equal(2, game.Store.GetInt(MyPlayerPrefs.KEY_LevelId, 1));
        Assert.Equal(2, LevelsManager.Instance.CurrentLevelId);
    }

    [Fact]
    public void Straight_shots_run_out_of_arrows_and_return_to_the_menu_on_the_same_level()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(MyPlayerPrefs.KEY_LevelId, 2);
        MarkTutorialsDone(store);
        var game = new GameHarness(store);
        // Kept so that the end of the test can check that the replay uses this same object and not
        // an equal copy.
        var level = LevelsManager.Instance.CurrentLevel;

        game.ClickStartAndWaitForSession();
        var first = game.Controller.Session!;
        Assert.True(first.InProgress);

        // A press and release without a drag flies straight along the line above the fruits and never scores.
        for (var shot = 0; shot < level.ArrowsCount; shot++)
        {
            game.Host.Press(GameHarness.PlayPoint);
            game.Host.Release();
            // Waits until a new shot may start, but not until the bow is down: from there a quick
            // tap would only raise it and spend no arrow.
            Assert.True(game.Host.RunUntil(() => !game.Controller.IsShooting, 3f));
        }

        Assert.Equal("0", GameplayWindow.Instance.arrowsCountLabel.Text);
        Assert.Equal(0, first.PointsEarned);
        // Running out of arrows does not end the session by itself at once, so the end is awaited
        // separately.
        Assert.True(game.Host.RunUntil(() => !first.InProgress, 3f));
        Assert.True(GameplayWindow.Instance.outOfArrowsLabel.Node.ActiveInHierarchy);
        Assert.Equal("DefeatByArrowsCount", game.Host.Events.Events[^1].Parameters["result"]);

        Assert.True(game.Host.RunUntil(() => game.ActiveWindow == MainMenuWindow.Instance, 2.5f));
        Assert.Equal("Level 2", MainMenuWindow.Instance.levelLabel.Text);
        // A defeat leaves the stored level as it was.
        Assert.Equal(2, store.GetInt(MyPlayerPrefs.KEY_LevelId, 1));

        // No fruit is thrown once the session is over: those in the air fall away and the menu stands clear.
        game.Host.StepSeconds(6f);
        Assert.Empty(game.Fruits);

        // The next start plays the same level, with its same spawn filler, in a new session record.
        game.ClickStartAndWaitForSession();
        Assert.False(GameplayWindow.Instance.outOfArrowsLabel.Node.ActiveInHierarchy);
        var second = game.Controller.Session!;
        Assert.NotSame(first, second);
        Assert.Same(level, second.LevelData);
        Assert.Same(level.SpawnQueueFiller, second.LevelData.SpawnQueueFiller);
    }

    [Fact]
    public void The_camera_glide_takes_a_pause_and_two_seconds_with_the_sessions_arrows_shown_from_its_start()
    {
        var store = new MemoryKeyValueStore();
        MarkTutorialsDone(store);
        var game = new GameHarness(store);
        // Plants a wrong number first, so that the 20 below can only come from the click on start.
        GameplayWindow.Instance.SetArrowsCount(3);
        game.Host.Click(MainMenuWindow.Instance.startButton);
        Assert.Equal("20", GameplayWindow.Instance.arrowsCountLabel.Text);

        // The session must be missing at 2.05 s and present at 2.15 s, which places the end of
        // pause and glide between the two.
        game.Host.StepSeconds(2.05f);
        Assert.Null(game.Controller.Session);
        game.Host.StepSeconds(0.1f);
        Assert.NotNull(game.Controller.Session);
        Assert.Equal("20", GameplayWindow.Instance.arrowsCountLabel.Text);
    }

    [Fact]
    public void The_start_button_clears_the_points_and_progress_the_heads_up_showed_last()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(MyPlayerPrefs.KEY_LevelId, 3);
        MarkTutorialsDone(store);
        var game = new GameHarness(store);
        var hud = GameplayWindow.Instance;
        // Leftovers from an earlier session: 45 points and progress of 1.5, each of which the
        // click must wipe.
        hud.SetPointsCount(45);
        hud.SetLevelProgress(3, 4, 1.5f);

        game.Host.Click(MainMenuWindow.Instance.startButton);

        Assert.Equal("$0", hud.currentPointsLabel.Text);
        Assert.Equal(0f, hud.levelProgressBar.FillAmount);
        Assert.Equal(hud.emptyColor, hud.rightLevelBackSpr.Color);
        // The level labels follow the stored level 3 and the one after it.
        Assert.Equal(("3", "4"), (hud.currentLevelIdLabel.Text, hud.nextLevelIdLabel.Text));
    }

    /// <summary>
    /// Goes through the enum's values, so a newly added step is marked as well. Callers run it
    /// before they build the harness on the store.
    /// </summary>
    internal static void MarkTutorialsDone(IKeyValueStore store)
    {
        foreach (var step in Enum.GetValues<TutorialStep>())
        {
            store.SetInt(MyPlayerPrefs.KEY_IsTutorialStepCompleted(step), 1);
        }
    }
}
