namespace OrchardArc.Platform.Diagnostics;

/// <summary>
/// The game's debug log: one line per write. Lines are kept for tests and forwarded to an optional sink
/// (the desktop host prints them).
/// </summary>
public sealed class DebugLog
{
    private readonly List<string> lines = [];
    private readonly Action<string>? sink;

    public DebugLog(Action<string>? sink = null)
    {
        this.sink = sink;
    }

    public IReadOnlyList<string> Lines => lines;

    public void Write(string line)
    {
        lines.Add(line);
        sink?.Invoke(line);
    }
}
