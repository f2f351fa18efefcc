/*
 * Lets the Autoplayer play whole sessions through the pointer alone. Before each frame Next gives
 * a position and whether the pointer is held, and SetPointer passes both to the host. One test
 * plays until the session ends and checks the score; the other plays for a fixed time and compares
 * what each arrow burst with what the autoplayer expected of it.
 */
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
                // The condition also does the playing: each time RunUntil asks it, it feeds in the
                // next pointer state.
                var intent = autoplayer.Next();
                game.Host.SetPointer(intent.Position, intent.Held);
                // A second session also stops the run, so a true result does not yet mean a win;
                // the window and points checks below decide that.
                return game.ActiveWindow == SessionEndWindow.Instance || autoplayer.SessionsStarted > 1;
            },
            maxSeconds: 240f);

        var session = game.Controller.Session!;
        output.WriteLine($"level {level}: points {session.PointsEarned}/{session.LevelData.Goal}, arrows used {session.LevelData.ArrowsCount - session.ArrowsLeft}/{session.LevelData.ArrowsCount}");
        Assert.True(won, "the session did not end within four minutes");
        Assert.Same(SessionEndWindow.Instance, game.ActiveWindow);
        Assert.True(session.PointsEarned >= session.LevelData.Goal);
    }

    [Theory]
    [MemberData(nameof(MatchingTests.FrameTimes), MemberType = typeof(MatchingTests))]
    public void The_autoplayers_shots_burst_the_fruits_it_aimed_at_whatever_the_frame_time(string name, float[] frameTimes)
    {
        var store = new OrchardArc.Platform.Storage.MemoryKeyValueStore();
        store.SetInt(OrchardArc.Foundation.MyPlayerPrefs.KEY_LevelId, 4);
        SessionFlowTests.MarkTutorialsDone(store);
        var game = new GameHarness(store, seed: 11);
        var autoplayer = new Autoplayer(game.Host.Context);

        // Two minutes of play: every arrow must burst at least the fruits the autoplayer let it go for.
        // Arrows are pooled and come back for later shots, so each is judged as it lands.
        var flying = new List<(ArrowBeh Arrow, int Expected)>();
        var landed = new List<(int Matches, int Expected)>();
        var time = 0.0;
        for (var frame = 0; time < 120.0; frame++)
        {
            // The frame times repeat in a cycle, so an uneven pattern lasts for the whole run.
            game.Host.FrameTime = frameTimes[frame % frameTimes.Length];
            var intent = autoplayer.Next();
            game.Host.SetPointer(intent.Position, intent.Held);
            var before = game.Controller.LastArrow;
            game.Host.Step();
            time += game.Host.FrameTime;
            if (game.Controller.LastArrow is { } launched && launched != before)
            {
                // The expectation is read in the frame the arrow appears, before another call to
                // Next can change it.
                flying.Add((launched, autoplayer.ExpectedFruits));
            }

            landed.AddRange(flying.Where(s => s.Arrow.IsArrived).Select(s => (s.Arrow.Matches, s.Expected)));
            flying.RemoveAll(s => s.Arrow.IsArrived);
        }

        // Without enough shots meant for two or more fruits, the check below could pass having
        // proved little. Arrows still flying when time runs out are not judged.
        Assert.True(landed.Count(s => s.Expected >= 2) >= 5, $"{name}: too few combo shots to judge");
        var fellShort = landed.Where(s => s.Matches < s.Expected).Select(s => $"{s.Matches} of {s.Expected}");
        Assert.True(!fellShort.Any(), $"{name}: shots that burst fewer fruits than aimed for: {string.Join(", ", fellShort)}");
    }
}
