/*
 * Plays real sessions through the game harness and checks what the player sees and gets for each
 * press: the bow's movement, the draw meter, the hint and the arrows left. Most tests run at both
 * 1/60 s and 0.1 s frames, so time limits are written as a bow duration plus one frame. Tests that
 * need the bow down start from LoweredBow, which shoots one arrow first.
 */
using System.Numerics;
using OrchardArc.Foundation;
using OrchardArc.Platform.Storage;
using OrchardArc.Play;
using OrchardArc.Presentation;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Play;

/// <summary>Every press is answered on screen in its own frame, with the bow's timings as they are.</summary>
public sealed class PressAnswerTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void A_press_on_the_lowered_bow_raises_it_at_once_with_the_line_at_the_bow_and_the_meter_saying_not_yet(float frameTime)
    {
        var game = LoweredBow(frameTime);
        var controller = game.Controller;
        var cue = GameplayWindow.Instance.bowCue!;
        // Taken before the press, so the inequality below shows that the bow moved within the
        // press, before any further step.
        var lowered = controller.bow.Position;

        game.Host.Press(GameHarness.PlayPoint);
        Assert.NotEqual(lowered, controller.bow.Position);
        Assert.True(cue.ShowsMeter);
        Assert.False(cue.ShowsReady);
        Assert.InRange(cue.meterFill.FillAmount, 0f, 0.5f);
        game.Host.Step();
        // The lower bound is now above zero: one frame after the press the meter must have begun
        // to fill, yet stay at or below half while the bow is not ready.
        Assert.InRange(cue.meterFill.FillAmount, 0.01f, 0.5f);
        Assert.Equal(cue.notReadyColor, cue.meterFill.Color);

        // While the bow rises the path line leaves from the arrow on its string, wherever the bow is.
        while (controller.IsBowDown)
        {
            Assert.Equal(controller.fakeArrow.Position, controller.pathLineBehaviour.renderer.Positions[0]);
            game.Host.Step();
        }

        Assert.Equal(controller.fakeArrow.Position, controller.pathLineBehaviour.renderer.Positions[0]);
        // The bow is up when the loop ends; the ready cue is checked one frame later.
        game.Host.Step();
        Assert.True(cue.ShowsReady);
        Assert.True(game.Host.RunUntil(() => cue.meterFill.FillAmount >= 1f, 1f));
        Assert.Equal(cue.fullDrawColor, cue.meterFill.Color);
        game.Host.Release();
        Assert.False(cue.ShowsMeter);
        Assert.False(cue.ShowsHint);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void A_quick_click_on_the_lowered_bow_says_hold_to_draw_in_its_frame_and_still_raises_the_bow_in_0_57_s(float frameTime)
    {
        var game = LoweredBow(frameTime);
        var controller = game.Controller;
        var cue = GameplayWindow.Instance.bowCue!;
        // Read after LoweredBow has spent its own arrow, so the later comparison covers just the
        // click under test.
        var arrows = controller.Session!.ArrowsLeft;

        var start = game.Host.Context.Time.Time;
        game.Host.Press(GameHarness.PlayPoint);
        // 0.2 s is shorter than the 0.57 s raise, so the release comes while the bow is still on
        // its way up.
        game.Host.StepSeconds(0.2f);
        game.Host.Release();
        Assert.True(cue.ShowsHint);
        Assert.Equal("Hold to draw", cue.hint.Text);

        // The raise counts from the frame that saw the press, and ends at the first frame end past 0.57 s.
        Assert.True(game.Host.RunUntil(() => !controller.IsBowDown, 1f));
        var raisedAt = game.Host.Context.Time.Time - start;
        // The raise can be noticed at most one frame late. With 0.1 s frames it is seen at about
        // 0.6 s, inside 0.57 to 0.67; the extra 1e-4 absorbs float rounding.
        Assert.InRange(raisedAt, Bow.RaiseDuration, Bow.RaiseDuration + frameTime + 1e-4f);
        // Two seconds would be ample for a draw and a shot, so an unchanged arrow count shows that
        // the click raised the bow and did nothing more.
        game.Host.StepSeconds(2f);
        Assert.Equal(arrows, controller.Session.ArrowsLeft);
        Assert.False(cue.ShowsHint);

        // A press that does draw says nothing of the kind.
        game.Host.Tap(GameHarness.PlayPoint);
        Assert.False(cue.ShowsHint);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void A_press_held_while_the_string_goes_back_draws_as_soon_as_it_is_back(float frameTime)
    {
        var game = GameHarness.InSession(2, frameTime);
        var controller = game.Controller;
        var arrows = controller.Session!.ArrowsLeft;
        game.Host.Tap(GameHarness.PlayPoint);
        Assert.True(game.Host.RunUntil(() => controller.LastArrow is not null, 2f));

        // The first arrow has just left and the string is still returning, so this press comes too
        // early to draw and has to be remembered while held.
        game.Host.Press(GameHarness.PlayPoint);
        Assert.False(controller.IsShotReady);
        // The wait allows the string's return plus one frame, with no second press to help it.
        Assert.True(game.Host.RunUntil(() => controller.IsShotReady, Bow.ReleaseDuration + frameTime));
        Assert.False(controller.IsBowDown);
        game.Host.StepSeconds(1f);
        game.Host.Release();
        game.Host.Step();
        // Two arrows are gone: one from the tap and one from the held press.
        Assert.Equal(arrows - 2, controller.Session.ArrowsLeft);
    }

    [Fact]
    public void A_release_outside_the_window_shoots_as_any_release_does()
    {
        var game = GameHarness.InSession(2);
        var controller = game.Controller;
        var arrows = controller.Session!.ArrowsLeft;

        // Dragged past the left edge for the full bend and let go out there.
        game.Host.Press(GameHarness.PlayPoint);
        game.Host.MoveTo(new Vector2(-40f, GameHarness.PlayPoint.Y));
        game.Host.StepSeconds(1f);
        // The release is fed straight to the pointer input as a cancelled one, so the frame that
        // handles it is run by hand with the host's own frame time.
        game.Host.Context.PointerInput.SampleCancelledRelease(new Vector2(-40f, GameHarness.PlayPoint.Y));
        game.Host.Context.RunFrame(game.Host.FrameTime);

        Assert.NotNull(controller.LastArrow);
        Assert.Equal(1f, controller.LastArrow.CurveEvaluationMult);
        Assert.Equal(arrows - 1, controller.Session.ArrowsLeft);
    }

    /// <summary>
    /// Shoots one arrow and waits for the bow to come down after it. The wait is asserted, so a bow
    /// that stays up fails here and not in a later check.
    /// </summary>
    private static GameHarness LoweredBow(float frameTime)
    {
        var game = GameHarness.InSession(2, frameTime);
        game.Host.Tap(GameHarness.PlayPoint);
        Assert.True(game.Host.RunUntil(() => game.Controller.IsBowDown, 5f));
        return game;
    }
}
