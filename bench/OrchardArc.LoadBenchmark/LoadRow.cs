/*
 * Measures one load multiple in a fresh game and returns averages per frame. Measure opens a
 * session, adds a LoadDriver to the scene, runs warm-up frames and then times each further frame
 * on two clocks. The driver works inside the game's own step, so its spawning is part of the
 * measured cost.
 */
using System.Diagnostics;
using OrchardArc.Fruits;
using OrchardArc.Platform.Scene;
using OrchardArc.Presentation;

namespace OrchardArc.LoadBenchmark;

/// <summary>
/// One measured round at one multiple of the reference load (0: the session, the game and the autoplayer
/// alone, the fixed cost of a frame): its cost per frame on the thread's own clock and on the wall clock.
/// </summary>
internal sealed record LoadRow(int Multiple, double MicrosecondsPerFrame, double WallMicrosecondsPerFrame, double Fruits, double Arrows, double Texts, double Particles, long BytesPerFrame, int Gen0)
{
    public static LoadRow Measure(int multiple, int warmupFrames, int frames, ulong seed)
    {
        var game = new PlayingGame(seed, level: 3);
        game.PlayUntilSession();

        // Room for every burst of the heaviest load, made before anything is measured.
        var effects = EffectsController.Instance;
        // Multiple 0 still gets 256 places per emitter, and 16 gets 4096.
        foreach (var emitter in new[] { effects.explosionPs0, effects.explosionPs1, effects.explosionPs2, effects.explosionPs3 })
        {
            emitter.Capacity = 256 * Math.Max(1, multiple);
        }

        var driver = Node.Create("LoadDriver").AddComponent<LoadDriver>();
        driver.Attach(game.Controller);
        driver.Multiple = multiple;
        // Lets the load build up before counting. The program passes 300 frames of 1/60 s, or 5 s,
        // longer than the 2.3 s the driver reckons for a fruit.
        for (var i = 0; i < warmupFrames; i++)
        {
            game.Frame();
        }

        double fruits = 0, arrows = 0, texts = 0, particles = 0;
        var canvas = MainUI.Instance.canvas.Node;
        var gen0 = GC.CollectionCount(0);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        long ticks = 0;
        var processor = 0.0;
        for (var i = 0; i < frames; i++)
        {
            // The wall clock encloses the thread clock, so wall time also includes reading the
            // latter. Counting the objects comes after both have stopped and is in neither time,
            // but the byte total spans the whole loop, counting included.
            var start = Stopwatch.GetTimestamp();
            var startProcessor = ThreadClock.NowMicroseconds();
            game.Frame();
            processor += ThreadClock.NowMicroseconds() - startProcessor;
            ticks += Stopwatch.GetTimestamp() - start;

            fruits += FruitsController.Instance.GetFruitsList().Count;
            arrows += driver.FlyingArrows;
            texts += CountTexts(canvas);
            particles += effects.explosionPs0.LiveCount + effects.explosionPs1.LiveCount + effects.explosionPs2.LiveCount + effects.explosionPs3.LiveCount;
        }

        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // A session that has ended would no longer carry the load, so the round is thrown away
        // instead of reported.
        if (!game.InSession)
        {
            throw new InvalidOperationException("The session ended while the load was measured.");
        }

        // Frames must be above zero. Bytes divide as whole numbers: 2999 bytes over 3000 frames
        // shows as 0. The tick product is a double, so it can't overflow as a long would.
        return new LoadRow(
            multiple,
            processor / frames,
            ticks * 1e6 / Stopwatch.Frequency / frames,
            fruits / frames,
            arrows / frames,
            texts / frames,
            particles / frames,
            bytes / frames,
            GC.CollectionCount(0) - gen0);
    }

    /// <summary>
    /// Looks at the canvas's direct children only; a text nested deeper is not counted.
    /// </summary>
    private static int CountTexts(Node canvas)
    {
        var count = 0;
        var children = canvas.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GetComponent<FlyText>() is not null)
            {
                count++;
            }
        }

        return count;
    }
}
