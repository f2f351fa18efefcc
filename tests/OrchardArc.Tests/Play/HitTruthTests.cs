using System.Numerics;
using OrchardArc.Autoplay;
using OrchardArc.Events;
using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Platform.Storage;
using OrchardArc.Presentation;
using OrchardArc.Tests.Support;
using Xunit.Abstractions;

namespace OrchardArc.Tests.Play;

/// <summary>
/// What is seen is what counts: over a few hundred autoplayed and scripted shots, the fruits the arrow is
/// drawn through burst; one it crosses on screen but leaves whole is told as a near miss.
/// </summary>
public sealed class HitTruthTests(ITestOutputHelper output)
{
    // A tall window is seen from a little above, with the camera going along with each arrow. The same
    // drag bends more in a narrower window, so more arrows dip their shaft through a fruit rising behind
    // their tip: the share of those allowed is larger there.
    [Theory]
    [InlineData(1280, 720, 1)]
    [InlineData(720, 1280, 4)]
    public void A_fruit_the_arrow_is_drawn_through_bursts_and_one_it_crosses_but_leaves_whole_is_shown_as_a_near_miss(int width, int height, int throughPerHundred)
    {
        var tally = new Tally();
        for (var seed = 1UL; tally.Shots < 240; seed++)
        {
            var game = Session(2 + (int)(seed % 4), seed, width, height);
            var autoplayer = new Autoplayer(game.Host.Context);
            tally.Watch(game, () => autoplayer.Next());
        }

        var autoplayed = tally.Shots;
        var random = new Random(11);
        var press = new Vector2(width * 0.6f, height * 0.46f);
        for (var seed = 100UL; tally.Shots < autoplayed + 160; seed++)
        {
            var game = Session(2 + (int)(seed % 4), seed, width, height);
            tally.Watch(game, ScriptedShots(press, random));
        }

        output.WriteLine(tally.Report(autoplayed));

        // What is left is a fruit thrown up into the shaft of an arrow whose tip had already gone by.
        Assert.True(tally.ThroughUnburst * 100 <= tally.Crossings * throughPerHundred, tally.Report(autoplayed));
        Assert.Equal(0, tally.ShotsWithAnUntoldMiss);
    }

    private static GameHarness Session(int level, ulong seed, int width, int height)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(MyPlayerPrefs.KEY_LevelId, level);
        SessionFlowTests.MarkTutorialsDone(store);
        var game = new GameHarness(store, seed, width, height);
        game.ClickStartAndWaitForSession();
        return game;
    }

    // A player's shots: a press, a drag left of any length, a hold of any length past the draw, a pause.
    private static Func<PointerIntent> ScriptedShots(Vector2 start, Random random)
    {
        var drag = 0f;
        var frame = 0;
        var releaseAt = 0;
        var nextAt = 0;
        return () =>
        {
            frame++;
            if (frame < nextAt)
            {
                return new PointerIntent(start, false);
            }

            if (frame == nextAt)
            {
                drag = (float)random.NextDouble() * 420f;
                releaseAt = frame + 90 + random.Next(0, 40);
            }

            if (frame < releaseAt)
            {
                var slide = Math.Min(1f, (frame - nextAt) / 10f);
                return new PointerIntent(start - new Vector2(drag * slide, 0f), true);
            }

            nextAt = frame + 20 + random.Next(0, 60);
            return new PointerIntent(start - new Vector2(drag, 0f), false);
        };
    }

    /// <summary>The shots watched, and every fruit each one was drawn across, by how deep.</summary>
    private sealed class Tally
    {
        private readonly Dictionary<(int Shot, int Life), Pair> pairs = [];
        private readonly Dictionary<int, int> shown = [];

        public int Shots { get; private set; }

        public int ThroughUnburst => pairs.Values.Count(p => !p.Burst && p.Through);

        public int GrazedUnburst => pairs.Values.Count(p => !p.Burst && p.Frames > 0 && !p.Through);

        public int NearMissesShown => shown.Values.Sum();

        public int Crossings => pairs.Values.Count(p => p.Frames > 0);

        /// <summary>Shots that crossed more fruits without bursting them than they showed near misses for.</summary>
        public int ShotsWithAnUntoldMiss => pairs.Where(p => p.Value.Frames > 0 && !p.Value.Burst).GroupBy(p => p.Key.Shot).Count(g => g.Count() > shown.GetValueOrDefault(g.Key));

        public void Watch(GameHarness game, Func<PointerIntent> hand)
        {
            var controller = game.Controller;
            var session = controller.Session!;
            var camera = CameraController.Instance.gameCamera;
            var lives = new Dictionary<FruitBehaviour, int>();
            var shot = Shots;
            PlayEvents.Of(game.Host.Context).ShotFired += _ => shot++;
            PlayEvents.Of(game.Host.Context).NearMiss += _ => shown[shot] = shown.GetValueOrDefault(shot) + 1;
            var nextLife = 0;
            var before = new List<FruitBehaviour>();
            var matchesBefore = 0;
            var lastShot = shot;
            var lastSeen = new Dictionary<FruitBehaviour, Vector3>();
            var lastTip = Vector3.Zero;
            for (var i = 0; i < 60 * 120 && session.InProgress; i++)
            {
                var intent = hand();
                game.Host.SetPointer(intent.Position, intent.Held);
                game.Host.Step();
                var arrow = controller.LastArrow;
                var live = game.Fruits;
                foreach (var fruit in live)
                {
                    if (!before.Contains(fruit))
                    {
                        lives[fruit] = nextLife++;
                    }
                }

                if (arrow is not null && shot != lastShot)
                {
                    lastShot = shot;
                    matchesBefore = 0;
                }

                if (arrow is not null)
                {
                    // Fruits that left this frame while the arrow's count grew burst on it.
                    var burst = arrow.Matches - matchesBefore;
                    matchesBefore = arrow.Matches;
                    var from = lastTip;
                    var to = arrow.Node.Position;
                    foreach (var gone in before.Where(f => !live.Contains(f)).OrderBy(f => DistanceToStretch(lastSeen[f], from, to)).Take(Math.Max(0, burst)))
                    {
                        At(shot, lives[gone]).Burst = true;
                    }

                    if (!arrow.IsArrived)
                    {
                        foreach (var fruit in live)
                        {
                            var depth = HitPicture.Overlap(arrow, fruit, camera);
                            if (depth > 0f)
                            {
                                var pair = At(shot, lives[fruit]);
                                pair.Frames++;
                                pair.Through |= depth >= HitPicture.ThroughDepth(arrow, camera);
                            }
                        }
                    }
                }

                before = [.. live];
                foreach (var fruit in live)
                {
                    lastSeen[fruit] = fruit.Node.Position;
                }

                lastTip = arrow?.Node.Position ?? lastTip;
            }

            Shots = shot;
        }

        private static float DistanceToStretch(Vector3 p, Vector3 a, Vector3 b)
        {
            var ab = b - a;
            var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            return Vector3.Distance(p, a + (ab * t));
        }

        public string Report(int autoplayed)
        {
            var overlapped = pairs.Values.Where(p => p.Frames > 0).ToList();
            var unburst = overlapped.Where(p => !p.Burst).ToList();
            return $"{Shots} shots ({autoplayed} autoplayed, {Shots - autoplayed} scripted): {overlapped.Count} arrow-fruit crossings on screen, "
                + $"{unburst.Count} with no burst over {unburst.Sum(p => p.Frames)} frames; drawn through the body {ThroughUnburst}, grazed {GrazedUnburst}, near misses shown {NearMissesShown}, shots with a crossing left untold {ShotsWithAnUntoldMiss}";
        }

        private Pair At(int shot, int life)
        {
            if (!pairs.TryGetValue((shot, life), out var pair))
            {
                pair = new Pair();
                pairs[(shot, life)] = pair;
            }

            return pair;
        }

        private sealed class Pair
        {
            public int Frames { get; set; }

            public bool Through { get; set; }

            public bool Burst { get; set; }

        }
    }
}
