/*
 * Checks toggle draw with the mouse and with the draw key, in a session started by InPlay with the
 * setting on. Each test starts a draw, bends it with nothing held on the draw control, then
 * presses again and counts one arrow spent.
 */
using OrchardArc.Platform.Input;
using OrchardArc.Presentation;
using OrchardArc.Settings;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Play;

/// <summary>Toggle draw: a first press draws the bow and a second lets the arrow go, with nothing held between.</summary>
public sealed class ToggleDrawTests
{
    private static GameHarness InPlay()
    {
        var game = new GameHarness();
        // Switched on before the session starts, so its first press already follows the toggle
        // rule.
        GameSettings.Current.ToggleDraw = true;
        game.ClickStartAndWaitForSession();
        game.CloseTutorialIfShown();
        game.Host.StepSeconds(1f);
        return game;
    }

    [Fact]
    public void A_click_draws_the_drag_bends_with_the_button_up_and_a_second_click_shoots()
    {
        var game = InPlay();
        var arrowsBefore = game.Controller.Session!.ArrowsLeft;
        game.Host.Tap(GameHarness.PlayPoint);
        game.Host.StepSeconds(0.3f);
        // The tap has already let the button go, yet the pointer input still counts as held; that
        // is what keeps the bow drawn.
        Assert.True(game.Host.Context.PointerInput.IsHeld);
        game.Host.MoveTo(GameHarness.PlayPoint - new System.Numerics.Vector2(160f, 0f));
        game.Host.StepSeconds(1f);
        // A drag of 160 is half of the 320 that gives a full bend, so about 0.5 is expected.
        Assert.InRange(game.Controller.CurveEvaluationMult, 0.4f, 0.6f);
        Assert.Equal(arrowsBefore, game.Controller.Session.ArrowsLeft);

        // The second tap lands where the pointer already is, so it does not change the bend.
        game.Host.Tap(GameHarness.PlayPoint - new System.Numerics.Vector2(160f, 0f));
        game.Host.Step(2);
        Assert.False(game.Host.Context.PointerInput.IsHeld);
        Assert.Equal(arrowsBefore - 1, game.Controller.Session.ArrowsLeft);

        // The button still down under the second press is no new draw.
        game.Host.StepSeconds(1.5f);
        Assert.False(game.Host.Context.PointerInput.IsHeld);
    }

    [Fact]
    public void The_draw_key_pressed_once_draws_and_pressed_again_shoots_and_buttons_still_click()
    {
        var game = InPlay();
        var arrowsBefore = game.Controller.Session!.ArrowsLeft;
        game.Host.PressKey(InputKeys.Draw);
        // Steers for 0.5 s and then lets go. The bend must stay near half through the next 0.6 s,
        // by which time the 0.707 s draw is also over.
        game.Host.HoldKeys(InputKeys.None, bend: -1f);
        game.Host.StepSeconds(0.5f);
        game.Host.HoldKeys(InputKeys.None);
        game.Host.StepSeconds(0.6f);
        Assert.True(game.Host.Context.KeyboardPointer.IsDriving);
        Assert.InRange(game.Controller.CurveEvaluationMult, 0.4f, 0.55f);
        game.Host.PressKey(InputKeys.Draw);
        game.Host.Step();
        Assert.Equal(arrowsBefore - 1, game.Controller.Session.ArrowsLeft);

        // A click on the pause button is the button's, never a draw.
        game.Host.Click(PauseWindow.Instance.hudPauseButton);
        Assert.True(PauseWindow.Instance.IsShown);
    }
}
