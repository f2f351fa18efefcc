using OrchardArc.Collection;
using OrchardArc.Platform.Input;
using OrchardArc.Play;
using OrchardArc.Presentation;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Play;

/// <summary>A player with no mouse: every step below is a key, through the same pointer the mouse drives.</summary>
public sealed class KeyboardPlayTests
{
    // One shot by keys: hold the draw key, push the bend control left for as long as the bend wants (the
    // pointer slides a quarter of the screen, a full bend, in one second), keep holding until drawn, let go.
    private static void ShootByKeys(GameHarness game, float bend)
    {
        game.Host.HoldKeys(InputKeys.Draw, bend > 0f ? -1f : 0f);
        game.Host.StepSeconds(Math.Max(bend, 1f / 60f));
        game.Host.HoldKeys(InputKeys.Draw);
        game.Host.StepSeconds(0.8f - bend);
        game.Host.HoldKeys(InputKeys.None);
        game.Host.Step();
    }

    // Confirm once to show the focus (a key that finds none only shows where it is), then to click.
    private static void Confirm(GameHarness game, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            game.Host.PressKey(InputKeys.Confirm);
        }
    }

    [Fact]
    public void A_keyboard_only_player_wins_the_first_level_takes_the_reward_and_is_back_on_the_menu_of_level_two()
    {
        var game = new GameHarness();
        var focus = game.Host.Context.Ui.Focus;
        Confirm(game);
        Assert.Same(MainMenuWindow.Instance.startButton, focus.Focused);
        Confirm(game);
        Assert.True(game.Host.RunUntil(() => GameplayWindow.Instance.tutorialWidget.ActiveInHierarchy, 5f));

        // In keys mode a new screen's button takes the focus by itself.
        game.Host.Step();
        Assert.Same(GameplayWindow.Instance.tutorialEndButton, focus.Focused);
        Confirm(game);
        var session = game.Controller.Session!;
        Assert.True(session.InProgress);

        ShootByKeys(game, 0.5f);
        // The bend is the game's own reading of the pointer the keys slid: half a second of slide, less
        // the frame or two of the hold that the press and the release take.
        Assert.InRange(game.Controller.CurveEvaluationMult, 0.44f, 0.52f);
        while (session.InProgress)
        {
            game.Host.StepSeconds(0.2f);
            ShootByKeys(game, 0.5f);
        }

        Assert.True(session.PointsEarned >= session.LevelData.Goal);
        Assert.True(game.Host.RunUntil(() => game.ActiveWindow == SessionEndWindow.Instance, 5f));
        game.Host.Step();
        Assert.Same(SessionEndWindow.Instance.getRewardButton, focus.Focused);
        Confirm(game);
        Assert.Same(RewardsWindow.Instance, game.ActiveWindow);

        game.Host.StepSeconds(1f);
        Assert.Same(RewardsWindow.Instance.tapToStopButton, focus.Focused);
        Confirm(game);
        Assert.True(game.Host.RunUntil(() => RewardsWindow.Instance.tapToContinueButton.Node.ActiveInHierarchy, 20f));
        game.Host.Step();
        Confirm(game);
        Assert.Same(CollectionWindow.Instance, game.ActiveWindow);

        game.Host.PressKey(InputKeys.Back);
        game.Host.Step();
        Assert.Same(MainMenuWindow.Instance, game.ActiveWindow);
        Assert.Equal(2, LevelsManager.Instance.CurrentLevelId);
    }

    [Fact]
    public void Tab_and_the_arrows_move_the_focus_between_the_buttons_of_the_topmost_panel_only()
    {
        var game = new GameHarness();
        var focus = game.Host.Context.Ui.Focus;
        game.Host.PressKey(InputKeys.Next);
        Assert.Same(MainMenuWindow.Instance.startButton, focus.Focused);
        game.Host.PressKey(InputKeys.Down);
        Assert.Same(HowToPlayWindow.Instance.menuButton, focus.Focused);
        game.Host.PressKey(InputKeys.Right);
        Assert.Same(MainMenuWindow.Instance.collectionButton, focus.Focused);
        game.Host.PressKey(InputKeys.Up);
        Assert.Same(SettingsWindow.Instance.menuSettingsButton, focus.Focused);
        game.Host.PressKey(InputKeys.Previous);
        Assert.Same(MainMenuWindow.Instance.startButton, focus.Focused);

        Confirm(game);
        Assert.True(game.Host.RunUntil(() => game.Controller.Session is not null, 5f));
        game.Host.PressKey(InputKeys.Pause);
        game.Host.Step();
        Assert.Same(PauseWindow.Instance.resumeButton, focus.Focused);
        game.Host.PressKey(InputKeys.Previous);
        Assert.Same(PauseWindow.Instance.quitButton, focus.Focused);

        // Moving the mouse hands the screen back to it: no ring follows it around.
        game.Host.MoveTo(GameHarness.PlayPoint);
        game.Host.Step();
        Assert.Null(focus.Focused);
    }

    // The garbage twenty frames of play make, drawing with the keys or with the mouse held.
    private static long PlayGarbage(bool byKeys)
    {
        var game = new GameHarness();
        game.ClickStartAndWaitForSession();
        game.CloseTutorialIfShown();
        if (byKeys)
        {
            game.Host.PressKey(InputKeys.Next);
            game.Host.HoldKeys(InputKeys.Draw, -1f);
        }
        else
        {
            game.Host.Press(GameHarness.PlayPoint);
        }

        game.Host.Step(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Step(20);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Playing_by_keys_makes_no_more_garbage_than_the_mouse_and_a_paused_frame_makes_none()
    {
        // Each way is played once first: what the first run of any code makes once per process is not a frame's garbage.
        // Then the least of a few runs each: the runtime's own once-only work (a method recompiled when it turns hot)
        // lands in whichever run it happens to fall on, more so on a busy machine.
        PlayGarbage(byKeys: false);
        PlayGarbage(byKeys: true);
        var byMouse = Enumerable.Range(0, 3).Min(_ => PlayGarbage(byKeys: false));
        var byKeys = Enumerable.Range(0, 3).Min(_ => PlayGarbage(byKeys: true));
        Assert.True(byKeys <= byMouse, $"Playing by keys made {byKeys} B in 20 frames, by the mouse {byMouse} B.");

        var game = new GameHarness();
        game.ClickStartAndWaitForSession();
        game.CloseTutorialIfShown();
        game.Host.PressKey(InputKeys.Pause);
        game.Host.Step(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
