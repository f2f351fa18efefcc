using OrchardArc.Autoplay;
using OrchardArc.Play;
using OrchardArc.Presentation;
using OrchardArc.Tests.Support;
using Xunit.Abstractions;

namespace OrchardArc.Tests.Play;

/// <summary>A player who only presses, drags and releases can win the opening levels of this scene.</summary>
public sealed class AutoplayTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_autoplayer_wins_the_level(int level)
    {
        var store = new OrchardArc.Platform.Storage.MemoryKeyValueStore();
        store.SetInt(OrchardArc.Foundation.MyPlayerPrefs.KEY_LevelId, level);
        var game = new GameHarness(store, seed: (ulong)(40 + level));
        var autoplayer = new Autoplayer(game.Host.Context);

        var won = game.Host.RunUntil(
            () =>
            {
                var intent = autoplayer.Next();
                game.Host.SetPointer(intent.Position, intent.Held);
                return game.ActiveWindow == SessionEndWindow.Instance || autoplayer.SessionsStarted > 1;
            },
            maxSeconds: 240f);

        var session = game.Controller.Session!;
        output.WriteLine($"level {level}: points {session.PointsEarned}/{session.LevelData.Goal}, arrows used {session.LevelData.ArrowsCount - session.ArrowsLeft}/{session.LevelData.ArrowsCount}");
        Assert.True(won, "the session did not end within four minutes");
        Assert.Same(SessionEndWindow.Instance, game.ActiveWindow);
        Assert.True(session.PointsEarned >= session.LevelData.Goal);
    }
}
