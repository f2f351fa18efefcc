/*
 * Checks pausing from the keyboard, the heads-up button and a lost window focus, and each way out
 * of the pause: resume, settings and back, the menu, and quit. The tests start a real session
 * through GameHarness, act through the host's input, and read GamePause, the time scale and the
 * session. The mid-flight test runs a paused game beside an unpaused one and compares the two by
 * Snapshot.
 */
using System.Numerics;
using OrchardArc.Analytics;
using OrchardArc.Platform.Input;
using OrchardArc.Play;
using OrchardArc.Presentation;
using OrchardArc.Settings;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Presentation;

public sealed class PauseTests
{
    // Where the arrow and the fruits stand, and the game clock, in one comparable snapshot.
    private static (Vector3 Arrow, Vector3[] Fruits, int Points, int ArrowsLeft) Snapshot(GameHarness game)
    {
        var fruits = new Vector3[game.Fruits.Count];
        for (var i = 0; i < fruits.Length; i++)
        {
            fruits[i] = game.Fruits[i].Node.Position;
        }

        // Needs a running session and an arrow already shot, as InFlight leaves them; without
        // either, the reads below fail on null.
        var session = game.Controller.Session!;
        return (game.Controller.LastArrow!.Node.Position, fruits, session.PointsEarned, session.ArrowsLeft);
    }

    /// <summary>
    /// Starts a session and returns it with an arrow still in the air. The assertion guards the
    /// callers: an arrow already at rest would stand still with or without a pause.
    /// </summary>
    private static GameHarness InFlight(float frameTime)
    {
        var game = new GameHarness();
        game.Host.FrameTime = frameTime;
        game.ClickStartAndWaitForSession();
        game.CloseTutorialIfShown();
        game.Host.StepSeconds(1.5f);
        game.Shoot(120f);
        Assert.False(game.Controller.LastArrow!.IsArrived);
        return game;
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void Pause_in_mid_flight_freezes_game_time_and_resuming_carries_on_exactly_as_without_it(float frameTime)
    {
        var paused = InFlight(frameTime);
        var straight = InFlight(frameTime);

        // The frame that sees the pause key still moves the game, so the reference game takes one
        // frame as well. Without it the two would be a frame apart at the end.
        straight.Host.Step();
        paused.Host.PressKey(InputKeys.Pause);
        Assert.True(PauseWindow.Instance.IsShown);
        var frozen = Snapshot(paused);
        var clock = paused.Host.Context.Time.Time;

        // Three seconds of frames pass, 30 of them at 0.1 s, and neither the positions nor the
        // game clock may change.
        paused.Host.StepSeconds(3f);
        var after = Snapshot(paused);
        Assert.Equal(frozen.Arrow, after.Arrow);
        Assert.Equal(frozen.Fruits, after.Fruits);
        Assert.Equal(clock, paused.Host.Context.Time.Time);

        // The frame that sees the resume key still runs at a standstill; from the next one on, time moves.
        paused.Host.PressKey(InputKeys.Back);
        Assert.False(PauseWindow.Instance.IsShown);
        paused.Host.StepSeconds(0.5f);
        straight.Host.StepSeconds(0.5f);
        // Two hosts are alive at once, so each context is made current before its game is read.
        paused.Host.Context.MakeCurrent();
        var resumed = Snapshot(paused);
        straight.Host.Context.MakeCurrent();
        var reference = Snapshot(straight);
        // Compared without a tolerance: both games have moved through the same number of frames of
        // the same length, so even rounding must agree.
        Assert.Equal(reference.Arrow, resumed.Arrow);
        Assert.Equal(reference.Fruits, resumed.Fruits);
        Assert.Equal(reference.Points, resumed.Points);
    }

    [Fact]
    public void Esc_pauses_and_resumes_a_session_goes_back_from_settings_does_nothing_on_the_menu_and_never_quits()
    {
        var game = new GameHarness();
        var app = game.Host.Context.App;
        // On the menu Back has nothing to close and no session to pause, so the menu stays and no
        // panel appears.
        game.Host.PressKey(InputKeys.Back);
        Assert.Same(MainMenuWindow.Instance, game.ActiveWindow);
        Assert.False(PauseWindow.Instance.IsShown);

        game.ClickStartAndWaitForSession();
        game.CloseTutorialIfShown();
        game.Host.PressKey(InputKeys.Back);
        Assert.True(GamePause.Current.IsPaused);
        Assert.Equal(0f, game.Host.Context.Time.TimeScale);

        // Opening the settings hides the pause panel but keeps the pause itself. The first Back
        // therefore returns to the panel and the second one resumes play.
        game.Host.Click(PauseWindow.Instance.settingsButton);
        Assert.True(SettingsWindow.Instance.IsShown);
        Assert.False(PauseWindow.Instance.IsShown);
        game.Host.PressKey(InputKeys.Back);
        Assert.False(SettingsWindow.Instance.IsShown);
        Assert.True(PauseWindow.Instance.IsShown);
        Assert.True(GamePause.Current.IsPaused);

        game.Host.PressKey(InputKeys.Back);
        Assert.False(GamePause.Current.IsPaused);
        Assert.Equal(1f, game.Host.Context.Time.TimeScale);
        // Four Back presses have gone by without a quit request; it takes the quit button at the
        // end to raise one.
        Assert.False(app.QuitRequested);

        game.Host.Click(PauseWindow.Instance.hudPauseButton);
        Assert.True(PauseWindow.Instance.IsShown);
        game.Host.Click(PauseWindow.Instance.quitButton);
        Assert.True(app.QuitRequested);
    }

    [Fact]
    public void Clicks_on_the_pause_panel_do_not_shoot_and_a_hold_let_go_while_paused_is_a_release()
    {
        var game = new GameHarness();
        game.ClickStartAndWaitForSession();
        game.CloseTutorialIfShown();
        var arrows = game.Controller.Session!.ArrowsLeft;

        // The hold starts before the pause and is let go during it. The tap that follows lands
        // wholly within the pause, and neither may spend an arrow while the game stands still.
        game.Host.Press(GameHarness.PlayPoint);
        game.Host.PressKey(InputKeys.Pause);
        game.Host.Release();
        game.Host.Tap(GameHarness.PlayPoint);
        game.Host.StepSeconds(1f);
        Assert.Equal(arrows, game.Controller.Session!.ArrowsLeft);

        // After resuming, the hold let go earlier counts as one shot. If the tap had counted too,
        // the number left would be arrows - 2.
        game.Host.Click(PauseWindow.Instance.resumeButton);
        game.Host.StepSeconds(1.2f);
        Assert.Equal(arrows - 1, game.Controller.Session!.ArrowsLeft);
        Assert.False(game.Controller.pathLineBehaviour.Node.ActiveSelf);
    }

    [Fact]
    public void Back_to_menu_leaves_the_session_like_a_defeat_without_reporting_an_end()
    {
        var game = new GameHarness();
        game.ClickStartAndWaitForSession();
        game.CloseTutorialIfShown();
        game.Shoot(100f);
        // Read before leaving, to show that going back to the menu does not move the player on to
        // another level.
        var level = LevelsManager.Instance.CurrentLevelId;

        game.Host.PressKey(InputKeys.Pause);
        game.Host.Click(PauseWindow.Instance.backToMenuButton);
        game.Host.Step();
        Assert.Same(MainMenuWindow.Instance, game.ActiveWindow);
        Assert.Equal(level, LevelsManager.Instance.CurrentLevelId);
        Assert.False(GamePause.Current.IsPaused);
        // Leaving has to undo the pause as well as the session, or the menu and the next session
        // would begin with time stopped.
        Assert.Equal(1f, game.Host.Context.Time.TimeScale);
        Assert.DoesNotContain(game.Host.Events.Events, e => e.Name == AnalyticsController.LevelEndEvent);

        // The same level starts again, and plays.
        game.ClickStartAndWaitForSession();
        Assert.Equal(LevelsManager.Instance.CurrentLevel.ArrowsCount, game.Controller.Session!.ArrowsLeft);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_the_window_focus_pauses_a_running_session_unless_the_setting_is_off(bool pauseOnFocusLoss)
    {
        var game = new GameHarness();
        GameSettings.Current.PauseOnFocusLoss = pauseOnFocusLoss;
        // On the menu a lost focus pauses nothing, whatever the setting says, because no session
        // is running.
        game.Host.SetFocused(false);
        game.Host.Step();
        Assert.False(GamePause.Current.IsPaused);

        // Focus is given back before the start, so that taking it away again is a new loss, this
        // time during a session.
        game.Host.SetFocused(true);
        game.ClickStartAndWaitForSession();
        game.Host.SetFocused(false);
        game.Host.Step(3);
        // The parameter is also the expected result: with the setting on the session is paused,
        // with it off it runs on.
        Assert.Equal(pauseOnFocusLoss, GamePause.Current.IsPaused);

        // Coming back does not resume by itself: the player finds the pause panel waiting.
        game.Host.SetFocused(true);
        game.Host.Step(3);
        Assert.Equal(pauseOnFocusLoss, PauseWindow.Instance.IsShown);
    }

    [Fact]
    public void Once_the_result_is_decided_there_is_nothing_to_pause()
    {
        var game = new GameHarness();
        game.ClickStartAndWaitForSession();
        game.CloseTutorialIfShown();
        var session = game.Controller.Session!;
        // Shoots until the arrows run out or the session ends, whichever comes first, since
        // reaching the goal can end it with arrows left.
        while (session.ArrowsLeft > 0 && session.InProgress)
        {
            game.Shoot(0f, holdSeconds: 0.75f);
        }

        Assert.True(game.Host.RunUntil(() => game.Controller.IsLeavingPlay, 10f));
        // The key falls between the decided result and the next window, when the session is over
        // but play is still being left.
        game.Host.PressKey(InputKeys.Pause);
        Assert.False(GamePause.Current.IsPaused);
    }

    [Fact]
    public void A_click_on_the_pause_button_pauses_without_drawing_the_bow_or_spending_an_arrow()
    {
        var game = new GameHarness();
        game.ClickStartAndWaitForSession();
        game.CloseTutorialIfShown();
        game.Host.StepSeconds(0.5f);
        var arrows = game.Controller.Session!.ArrowsLeft;

        game.Host.Click(PauseWindow.Instance.hudPauseButton);
        Assert.True(GamePause.Current.IsPaused);
        Assert.False(game.Controller.pathLineBehaviour.Node.ActiveSelf);
        game.Host.StepSeconds(0.5f);
        game.Host.Click(PauseWindow.Instance.resumeButton);
        // Waits long enough after resuming for a shot to show in the count. A click taken as a
        // draw would be let go by now and would have cost an arrow.
        game.Host.StepSeconds(1.5f);
        Assert.Equal(arrows, game.Controller.Session!.ArrowsLeft);
    }
}
