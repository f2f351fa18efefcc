namespace OrchardArc.Platform.Routines;

/// <summary>What a routine step yields to say when it wants to run again.</summary>
public static class Wait
{
    /// <summary>Resume at the end of this frame (or of the next one, when yielded at the end of a frame).</summary>
    public static readonly object EndOfFrame = new EndOfFrameWait();

    /// <summary>Resume once this many seconds of game time (scaled) have passed.</summary>
    public static GameSecondsWait Seconds(float seconds) => new(seconds);

    /// <summary>Resume once this many real seconds have passed, whatever the time scale.</summary>
    public static RealSecondsWait RealSeconds(float seconds) => new(seconds);

    private sealed class EndOfFrameWait
    {
        public override string ToString() => "end of frame";
    }
}

public sealed record GameSecondsWait(float Seconds);

public sealed record RealSecondsWait(float Seconds);
