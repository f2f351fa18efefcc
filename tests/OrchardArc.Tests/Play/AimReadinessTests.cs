using System.Numerics;
using OrchardArc.Foundation;
using OrchardArc.Platform.Storage;
using OrchardArc.Presentation;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Play;

/// <summary>What a held press tells the player: whether the shot can go, and that letting go outside the window shoots.</summary>
public sealed class AimReadinessTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void The_path_line_reads_not_ready_while_the_bow_rises_and_ready_once_it_draws(float frameTime)
    {
        var game = Session(frameTime);
        var controller = game.Controller;
        var look = controller.pathLineBehaviour.Node.GetComponent<AimReadinessLook>()!;

        game.Host.Press(GameHarness.PlayPoint);
        game.Host.Step();
        Assert.True(look.ShowsReady);
        game.Host.Release();
        Assert.True(game.Host.RunUntil(() => controller.IsBowDown, 5f));

        // From down, the press first raises the bow: a release now would shoot nothing, and the line says so.
        game.Host.Press(GameHarness.PlayPoint);
        game.Host.Step();
        Assert.False(look.ShowsReady);
        Assert.True(game.Host.RunUntil(() => controller.IsShotReady, 2f));
        game.Host.Step();
        Assert.True(look.ShowsReady);
        game.Host.Release();
    }

    [Fact]
    public void A_release_outside_the_window_shoots_as_any_release_does()
    {
        var game = Session(1f / 60f);
        var controller = game.Controller;
        var arrows = controller.Session!.ArrowsLeft;

        // Dragged past the left edge for the full bend and let go out there.
        game.Host.Press(GameHarness.PlayPoint);
        game.Host.MoveTo(new Vector2(-40f, GameHarness.PlayPoint.Y));
        game.Host.StepSeconds(1f);
        game.Host.Context.Pointer.SampleCancelledRelease(new Vector2(-40f, GameHarness.PlayPoint.Y));
        game.Host.Context.RunFrame(game.Host.FrameTime);

        Assert.NotNull(controller.LastArrow);
        Assert.Equal(1f, controller.LastArrow.CurveEvaluationMult);
        Assert.Equal(arrows - 1, controller.Session.ArrowsLeft);
    }

    private static GameHarness Session(float frameTime)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(MyPlayerPrefs.KEY_LevelId, 2);
        SessionFlowTests.MarkTutorialsDone(store);
        var game = new GameHarness(store);
        game.ClickStartAndWaitForSession();
        game.Host.FrameTime = frameTime;
        return game;
    }
}
