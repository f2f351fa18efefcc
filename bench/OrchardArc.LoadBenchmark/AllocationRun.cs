/*
 * Plays a seeded headless game for a given number of frames and sorts the bytes allocated by each
 * into play or other. Measure runs the whole loop with local counters and only then fills the
 * result, whose properties the caller prints. Each frame asks the autoplayer for a pointer, sets
 * it and steps the host, in that order.
 */
using OrchardArc.Autoplay;
using OrchardArc.Platform.Hosting;
using OrchardArc.Play;
using OrchardArc.Presentation;
using OrchardArc.Scenes;

namespace OrchardArc.LoadBenchmark;

/// <summary>
/// A new player's game autoplayed from its first menu, counting the bytes each frame allocates. Play
/// frames are those of an open session on the heads-up; menus, rewards and scene reloads may allocate.
/// </summary>
internal sealed class AllocationRun
{
    public int Frames { get; private init; }

    public int PlayFrames { get; private init; }

    public int PlayFramesAllocating { get; private init; }

    public long PlayBytes { get; private init; }

    public long OtherBytes { get; private init; }

    public int Gen0 { get; private init; }

    public int Sessions { get; private init; }

    public List<(int Frame, long Bytes)> Worst { get; } = [];

    /// <summary>
    /// With 200 play frames of which 5 allocate, this is 1 - 5/200 = 0.975. No play frames gives 0
    /// rather than a division by zero; the cast keeps the division from truncating to whole
    /// numbers.
    /// </summary>
    public double ZeroShare => PlayFrames == 0 ? 0 : 1.0 - (PlayFramesAllocating / (double)PlayFrames);

    public static AllocationRun Measure(int frames, ulong seed)
    {
        var host = new HeadlessHost(seed: seed);
        GameScene.Start(host.Context);
        host.Step();
        var autoplayer = new Autoplayer(host.Context);
        var controller = host.Context.World.FindFirst<GameController>()!;

        var playFrames = 0;
        var allocating = 0;
        long playBytes = 0;
        long otherBytes = 0;
        var worst = new List<(int, long)>();
        var gen0 = GC.CollectionCount(0);
        for (var frame = 1; frame <= frames; frame++)
        {
            // The counter covers this thread only, and the span includes the autoplayer's decision
            // as well as the game's step.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var intent = autoplayer.Next();
            host.SetPointer(intent.Position, intent.Held);
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            // Found again after a scene reload has replaced the controller.
            if (controller.IsDestroyed)
            {
                controller = host.Context.World.FindFirst<GameController>()!;
            }

            // Judged after the step, so the frame that opens a session counts as play and the one
            // that ends it as other. The controller must be refreshed first, or a destroyed one
            // would be asked for its session.
            var inPlay = controller.Session is { InProgress: true } && MainUI.Instance.CurrentActiveWindow == GameplayWindow.Instance;
            if (!inPlay)
            {
                otherBytes += bytes;
                continue;
            }

            playFrames++;
            playBytes += bytes;
            if (bytes > 0)
            {
                allocating++;
                // The list's own growth falls outside the measured span, so it adds nothing to any
                // frame's bytes, though it can contribute to the collection count.
                worst.Add((frame, bytes));
            }
        }

        var run = new AllocationRun
        {
            Frames = frames,
            PlayFrames = playFrames,
            PlayFramesAllocating = allocating,
            PlayBytes = playBytes,
            OtherBytes = otherBytes,
            Gen0 = GC.CollectionCount(0) - gen0,
            Sessions = autoplayer.SessionsStarted,
        };
        // Largest first, so the five kept are the heaviest play frames; fewer are kept when fewer
        // allocated.
        worst.Sort(static (a, b) => b.Item2.CompareTo(a.Item2));
        run.Worst.AddRange(worst.Take(5));
        return run;
    }
}
