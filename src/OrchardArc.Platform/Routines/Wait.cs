namespace OrchardArc.Platform.Routines;

/// <summary>
/// What a routine step yields to say when it wants to run again. Routines are
/// <c>IEnumerator&lt;Wait&gt;</c>, so the compiler refuses any other yield, and a wait is a small value:
/// waiting allocates nothing.
/// </summary>
public readonly record struct Wait
{
    private Wait(WaitKind kind, float duration)
    {
        Kind = kind;
        Duration = duration;
    }

    /// <summary>Resume at the end of this frame (or of the next one, when yielded at the end of a frame).</summary>
    public static Wait EndOfFrame => default;

    internal WaitKind Kind { get; }

    internal float Duration { get; }

    /// <summary>Resume once this many seconds of game time (scaled) have passed.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Resume once this many real seconds have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);

    public override string ToString() => Kind switch
    {
        WaitKind.GameSeconds => $"{Duration} game seconds",
        WaitKind.RealSeconds => $"{Duration} real seconds",
        _ => "end of frame",
    };
}

// End of frame is the default, so a default wait is a harmless one.
internal enum WaitKind
{
    EndOfFrame,
    GameSeconds,
    RealSeconds,
}
