namespace OrchardArc.Platform;

/// <summary>
/// Time as the game sees it. The host advances it once per frame; game code reads it through its
/// platform context and never from a system clock, so a headless run with a fixed step replays exactly.
/// </summary>
public sealed class FrameClock
{
    private double gameTime;
    private double realTime;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, not affected by <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the game started, up to the start of this frame's steps.</summary>
    public float Time => (float)gameTime;

    /// <summary>Real seconds since the game started.</summary>
    public float RealTime => (float)realTime;

    // The clocks at full precision, for waits: a float of seconds loses a frame's worth within a day.
    internal double TimeSeconds => gameTime;

    internal double RealTimeSeconds => realTime;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames begun so far; the first frame is frame 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The frame rate the window host aims for; -1 lets the host choose.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>
    /// The longest real step a single frame may take; none by default. The window host sets it, so a
    /// stalled frame never teleports fruits or arrows; a headless run takes the frame time it is given.
    /// </summary>
    public float MaxDeltaTime { get; set; } = float.MaxValue;

    internal void BeginFrame(float realDeltaSeconds)
    {
        var real = Math.Clamp(realDeltaSeconds, 0f, MaxDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = real;
        DeltaTime = real * TimeScale;
        gameTime += DeltaTime;
        realTime += real;
    }
}
