using OrchardArc.Foundation;
using OrchardArc.Platform.Input;
using OrchardArc.Platform.Storage;
using OrchardArc.Presentation;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Play;

/// <summary>A bow still drawn when its session ends: the next session shoots nothing until a press of its own.</summary>
public sealed class StaleDrawTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void A_draw_held_over_a_session_end_and_let_go_in_the_glide_shoots_nothing_until_the_next_press(float frameTime)
    {
        var game = LastArrowInFlightWithTheBowDrawn(frameTime);
        var controller = game.Controller;
        var ended = controller.Session!;

        // Let go while the camera glides back: no session sees the release.
        game.Host.StepSeconds(0.3f);
        Assert.NotSame(MainMenuWindow.Instance, game.ActiveWindow);
        game.Host.Release();
        Assert.True(controller.IsAiming, "a release outside every session still ended the press");
        Assert.True(controller.pathLineBehaviour.Node.ActiveSelf);

        game.Host.FrameTime = 1f / 60f;
        Assert.True(game.Host.RunUntil(() => game.ActiveWindow == MainMenuWindow.Instance, 5f));
        game.ClickStartAndWaitForSession();
        game.Host.FrameTime = frameTime;
        var session = controller.Session!;
        Assert.NotSame(ended, session);

        game.Host.StepSeconds(1f);
        Assert.Equal(session.LevelData.ArrowsCount, session.ArrowsLeft);

        // The first press of the new session is the one that lets the drawn arrow go.
        game.Host.Press(GameHarness.PlayPoint);
        game.Host.Release();
        game.Host.Step();
        Assert.False(controller.LastArrow!.IsArrived);
        Assert.Equal(session.LevelData.ArrowsCount - 1, session.ArrowsLeft);
        Assert.False(controller.pathLineBehaviour.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void A_pointer_held_from_one_session_into_the_next_lets_no_arrow_go_when_it_is_let_go(float frameTime)
    {
        var game = LastArrowInFlightWithTheBowDrawn(frameTime);
        var controller = game.Controller;

        // The start button is clicked with the keys while the pointer stays down from the last session.
        game.Host.FrameTime = 1f / 60f;
        Assert.True(game.Host.RunUntil(() => game.ActiveWindow == MainMenuWindow.Instance, 5f));
        for (var i = 0; i < 10 && game.Host.Context.Ui.Focus.Focused != MainMenuWindow.Instance.startButton; i++)
        {
            game.Host.PressKey(InputKeys.Next);
        }

        game.Host.PressKey(InputKeys.Confirm);
        Assert.True(game.Host.RunUntil(() => controller.Session!.InProgress, 5f));
        game.Host.FrameTime = frameTime;
        var session = controller.Session!;

        game.Host.Release();
        game.Host.StepSeconds(1.5f);
        Assert.Equal(session.LevelData.ArrowsCount, session.ArrowsLeft);
        Assert.False(controller.IsShooting);

        // The bow eased back and stays up: the next press draws at once.
        game.Host.Tap(GameHarness.PlayPoint);
        game.Host.StepSeconds(1f);
        Assert.False(controller.LastArrow!.IsArrived);
        Assert.Equal(session.LevelData.ArrowsCount - 1, session.ArrowsLeft);
    }

    // The last arrow is shot, and the bow drawn again and held while it flies: its landing ends the session.
    private static GameHarness LastArrowInFlightWithTheBowDrawn(float frameTime)
    {
        var game = GameHarness.InSession(2, frameTime);
        var controller = game.Controller;
        var session = controller.Session!;
        session.ArrowsLeft = 1;

        game.Host.Tap(GameHarness.PlayPoint);
        Assert.True(game.Host.RunUntil(() => controller.LastArrow is not null, 2f));
        Assert.True(game.Host.RunUntil(() => !controller.IsShooting, 2f));
        game.Host.Press(GameHarness.PlayPoint);
        Assert.True(game.Host.RunUntil(() => controller.IsShotReady, 2f));
        Assert.True(game.Host.RunUntil(() => !session.InProgress, 5f));
        Assert.True(controller.IsShotReady);
        return game;
    }
}
