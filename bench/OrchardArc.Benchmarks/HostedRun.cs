using OrchardArc.Desktop;
using OrchardArc.Desktop.Rendering;

namespace OrchardArc.Benchmarks;

/// <summary>
/// Steps an open host until its scene is in the state worth measuring, then times a fixed number of
/// frames and freezes what was drawn in the middle of that state, so the bare loop draws a typical
/// frame and not the first or last one.
/// </summary>
internal sealed class HostedRun
{
    private const int SnapshotEvery = 10;

    private HostedRun(FrameTimings timings, SceneSnapshot snapshot)
    {
        Timings = timings;
        Snapshot = snapshot;
    }

    public FrameTimings Timings { get; }

    public SceneSnapshot Snapshot { get; }

    /// <summary>Frames run before the measured ones: waiting for the scene, then the steady warm-up.</summary>
    public int WarmupFrames { get; private set; }

    /// <summary>Whether the scene got ready before the wait ran out.</summary>
    public bool Ready { get; private set; }

    /// <summary>Measured frames during which the scene was in the measured state.</summary>
    public int ReadyFrames { get; private set; }

    /// <summary>Game seconds the measured frames covered.</summary>
    public float GameSeconds { get; private set; }

    /// <summary>
    /// Waits up to <paramref name="waitLimit"/> frames for <paramref name="ready"/>, runs
    /// <paramref name="warmup"/> more, then measures <paramref name="frames"/>.
    /// </summary>
    public static HostedRun Measure(DesktopHost host, Func<bool> ready, int waitLimit, int warmup, int frames)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(ready);
        var context = host.Context ?? throw new InvalidOperationException("Open the host before measuring it.");
        var stepped = 0;
        var isReady = ready();
        while (!isReady && stepped < waitLimit && host.Step())
        {
            stepped++;
            isReady = ready();
        }

        for (var i = 0; i < warmup && host.Step(); i++)
        {
            stepped++;
        }

        // Made before the measured frames: uploading meshes mid-run would show up as a slow frame.
        using var meshes = new ShapeMeshes();
        var fits = new ShapeFits(meshes);
        var timings = new FrameTimings(frames);

        // A picture every few frames of the first stretch in the measured state; the one from its middle
        // is kept. The session's length is not known until it ends, and its ends (fruits not yet
        // thrown, the camera gliding away) draw less than a typical frame.
        var snapshots = new List<SceneSnapshot>();
        var readyFrames = 0;
        var firstStretch = 0;
        var stretchOver = false;
        var startTime = context.Time.Time;
        var open = true;
        Action step = () => open = host.Step();
        for (var i = 0; i < frames && open; i++)
        {
            timings.Measure(step);
            if (!ready())
            {
                stretchOver |= firstStretch > 0;
                continue;
            }

            readyFrames++;
            if (!stretchOver)
            {
                if (firstStretch % SnapshotEvery == 0)
                {
                    snapshots.Add(SceneSnapshot.Take(host, fits));
                }

                firstStretch++;
            }
        }

        var snapshot = snapshots.Count > 0 ? snapshots[snapshots.Count / 2] : SceneSnapshot.Take(host, fits);
        return new HostedRun(timings, snapshot)
        {
            WarmupFrames = stepped,
            Ready = isReady,
            ReadyFrames = readyFrames,
            GameSeconds = context.Time.Time - startTime,
        };
    }
}
