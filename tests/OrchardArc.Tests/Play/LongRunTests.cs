using OrchardArc.Autoplay;
using OrchardArc.Foundation;
using OrchardArc.Platform.Storage;
using OrchardArc.Play;
using OrchardArc.Presentation;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Play;

/// <summary>What a long run of sessions must not pile up or get stuck on.</summary>
public sealed class LongRunTests
{
    [Fact]
    public void After_a_session_lost_under_a_held_pointer_the_autoplayer_lets_go_shoots_on_and_the_old_arrows_are_cleared()
    {
        // A goal no one reaches, so the session ends in defeat and the scene is not reloaded.
        var store = new MemoryKeyValueStore();
        store.SetInt(MyPlayerPrefs.KEY_LevelId, int.MaxValue);
        store.SetInt(MyPlayerPrefs.KEY_IsTutorialStepCompleted(TutorialStep.Gameplay), 1);
        var game = new GameHarness(store);
        game.ClickStartAndWaitForSession();
        var lost = game.Controller.Session!;
        for (var shot = 0; shot < lost.LevelData.ArrowsCount; shot++)
        {
            game.Shoot(dragPixels: 0f);
            game.Host.StepSeconds(0.45f);
        }

        // The last arrow is in the air when the player presses again and holds on as it lands.
        game.Host.Press(GameHarness.PlayPoint);
        Assert.True(game.Host.RunUntil(() => !lost.InProgress, 10f));
        game.Host.Release();
        Assert.True(game.Controller.IsShooting, "the bow should stay drawn into the next session");
        var landed = game.Host.Context.World.FindAll<ArrowBeh>();
        Assert.Equal(lost.LevelData.ArrowsCount, landed.Count);

        var autoplayer = new Autoplayer(game.Host.Context);
        Assert.True(game.RunUntil(autoplayer, () => game.Controller.Session != lost, 20f), "the next session did not open");
        var next = game.Controller.Session!;
        Assert.All(landed, arrow => Assert.True(arrow.IsDestroyed));

        Assert.True(game.RunUntil(autoplayer, () => next.ArrowsLeft < next.LevelData.ArrowsCount, 20f), "the autoplayer never shot in the next session");
        Assert.True(game.RunUntil(autoplayer, () => !next.InProgress, 240f), "the next session never ended");
        Assert.Same(GameplayWindow.Instance, game.ActiveWindow);
    }
}
