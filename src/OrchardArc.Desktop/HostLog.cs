using OrchardArc.Desktop.Files;

namespace OrchardArc.Desktop;

/// <summary>
/// Where the host's messages go. Every line goes to the log file; the terminal only hears what a player
/// starting the game from it wants to see (where things are kept, what went wrong, scripted-run news),
/// not every line the game writes while it plays. Without a log file, or once the disk refuses its lines,
/// everything goes to the terminal.
/// </summary>
internal sealed class HostLog : IDisposable
{
    private readonly Action<string> terminal;

    public HostLog(Action<string> terminal, LogFile? file)
    {
        ArgumentNullException.ThrowIfNull(terminal);
        this.terminal = terminal;
        File = file;
    }

    public LogFile? File { get; }

    /// <summary>A line for the log file only (the terminal, if there is no file).</summary>
    public void Write(string line)
    {
        if (File is null || File.WriteProblem is not null)
        {
            terminal(line);
        }

        File?.Write(line);
    }

    /// <summary>A line for the terminal, and the log file too.</summary>
    public void Say(string line)
    {
        terminal(line);
        File?.Write(line);
    }

    public void Dispose() => File?.Dispose();
}
