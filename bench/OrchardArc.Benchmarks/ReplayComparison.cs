using OrchardArc.Desktop;
using OrchardArc.Desktop.Rendering;
using Raylib_cs;

namespace OrchardArc.Benchmarks;

/// <summary>
/// The host against a bare loop drawing exactly what the host drew. In each round the host runs its
/// frames with its draw calls recorded at the Raylib boundary, then the bare loop replays those same
/// frames, call for call, with the same meshes, material, shader and font, in the same window. What
/// the host costs beyond the replay is its own: the game, the renderer's walk of the scene, input,
/// sound and the autoplayer.
/// </summary>
internal sealed class ReplayComparison
{
    // Every this many rounds one frame is drawn both ways and compared.
    private const int CheckEvery = 5;

    private readonly DesktopHost host;
    private readonly DrawCallLog log;
    private readonly Func<bool> inPlay;
    private readonly bool[] playInRound;

    public ReplayComparison(DesktopHost host, Func<bool> inPlay, int framesPerRound)
    {
        this.host = host;
        this.inPlay = inPlay;
        log = new DrawCallLog(frameCapacity: framesPerRound);
        FramesPerRound = framesPerRound;
        playInRound = new bool[framesPerRound];
    }

    public int FramesPerRound { get; }

    /// <summary>Host frames during which the game was in play.</summary>
    public int PlayFrames { get; private set; }

    /// <summary>The most calls one frame made.</summary>
    public int MostCallsInAFrame { get; private set; }

    public long Calls { get; private set; }

    /// <summary>Pixels that differed between a host frame and its replay, over every frame checked.</summary>
    public long DifferingPixels { get; private set; }

    public long CheckedPixels { get; private set; }

    public int CheckedFrames { get; private set; }

    /// <summary>
    /// Runs rounds until <paramref name="frames"/> host frames are measured or the host stops; false if
    /// it stopped early. The first round is a warm-up for both sides and is not counted.
    /// </summary>
    public bool Run(int frames, FrameTimings hostTimes, FrameTimings replayTimes, FrameTimings? autoplayTimes, Func<TimeSpan>? autoplayElapsed)
    {
        ArgumentNullException.ThrowIfNull(hostTimes);
        ArgumentNullException.ThrowIfNull(replayTimes);
        DrawCalls.Observer = log;
        try
        {
            var running = RunRound(null, null, null, null);

            // What the harness and the game's start left behind (the start-up rounds' output, the scene
            // built, the warm-up's copy) is collected before the timed rounds, so a collection counted in
            // a side's frames is one that its frames caused.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            for (var round = 0; running && hostTimes.Count < frames; round++)
            {
                // Checked between rounds, outside the timings, so frames from every stretch of the
                // session are compared: fruits, bursts, the screens between sessions.
                if (round % CheckEvery == 0)
                {
                    Check();
                }

                running = RunRound(hostTimes, replayTimes, autoplayTimes, autoplayElapsed);
            }

            return running;
        }
        finally
        {
            DrawCalls.Observer = null;
        }
    }

    private void Check()
    {
        var (differing, total) = ComparePixels();
        DifferingPixels += differing;
        CheckedPixels += total;
        CheckedFrames++;
        DrawCalls.Observer = log;
    }

    /// <summary>
    /// Draws one frame through the renderer with recording on and once more from the recording, and
    /// counts the pixels that differ: anything the renderer draws past the recording shows up here.
    /// </summary>
    private unsafe (long Differing, long Total) ComparePixels()
    {
        var renderer = host.Renderer ?? throw new InvalidOperationException("The host has not drawn.");
        var context = host.Context ?? throw new InvalidOperationException("The host has not run.");
        log.Clear();
        DrawCalls.Observer = log;
        Raylib.BeginDrawing();
        log.BeginFrame();
        renderer.Draw(context);
        log.EndFrame();
        DrawCalls.Observer = null;
        var drawn = ReadScreen();
        Raylib.EndDrawing();

        Raylib.BeginDrawing();
        log.Replay(0);
        var replayed = ReadScreen();
        Raylib.EndDrawing();
        log.Clear();
        try
        {
            var pixels = (long)drawn.Width * drawn.Height;
            if (replayed.Width != drawn.Width || replayed.Height != drawn.Height)
            {
                return (pixels, pixels);
            }

            var a = (uint*)drawn.Data;
            var b = (uint*)replayed.Data;
            var differing = 0L;
            for (var i = 0L; i < pixels; i++)
            {
                differing += a[i] == b[i] ? 0 : 1;
            }

            return (differing, pixels);
        }
        finally
        {
            Raylib.UnloadImage(drawn);
            Raylib.UnloadImage(replayed);
        }
    }

    private static Image ReadScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        }

        return image;
    }

    private bool RunRound(FrameTimings? hostTimes, FrameTimings? replayTimes, FrameTimings? autoplayTimes, Func<TimeSpan>? autoplayElapsed)
    {
        log.Clear();
        var running = true;
        for (var i = 0; i < FramesPerRound && running; i++)
        {
            var autoplayBefore = autoplayElapsed?.Invoke() ?? TimeSpan.Zero;
            log.BeginFrame();
            hostTimes?.Start();
            running = host.Step();
            hostTimes?.Stop();
            log.EndFrame();
            if (hostTimes is null)
            {
                continue;
            }

            if (autoplayTimes is not null && autoplayElapsed is not null)
            {
                autoplayTimes.Add(autoplayElapsed() - autoplayBefore);
            }

            playInRound[i] = inPlay();
            if (playInRound[i])
            {
                hostTimes.MarkPlay();
                PlayFrames++;
            }

            var calls = log.CallsIn(log.FrameCount - 1);
            Calls += calls;
            MostCallsInAFrame = Math.Max(MostCallsInAFrame, calls);
        }

        for (var i = 0; i < log.FrameCount; i++)
        {
            replayTimes?.Start();
            Raylib.BeginDrawing();
            log.Replay(i);
            Raylib.EndDrawing();
            replayTimes?.Stop();
            if (playInRound[i])
            {
                replayTimes?.MarkPlay();
            }
        }

        return running;
    }
}
