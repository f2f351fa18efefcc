namespace OrchardArc.Desktop;

/// <summary>
/// The command the player typed to start the game, for the usage text: the installed launcher
/// (<c>orchard-arc</c>), the path of the executable as typed, or <c>dotnet</c> with the game's file.
/// </summary>
internal static class CommandName
{
    public static string Typed() =>
        From(OperatingSystem.IsLinux() ? ArgumentZeroOnLinux() : null, Environment.ProcessPath, Environment.GetCommandLineArgs()[0]);

    /// <param name="argumentZero">The first word of the command line exactly as typed, where the system keeps it.</param>
    /// <param name="processPath">The running executable.</param>
    /// <param name="entry">What the runtime reports as the program (the game's file when started by <c>dotnet</c>).</param>
    public static string From(string? argumentZero, string? processPath, string entry)
    {
        var executable = Path.GetFileNameWithoutExtension(argumentZero ?? processPath ?? string.Empty);
        if (string.Equals(executable, "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return "dotnet " + Quoted(entry);
        }

        return Quoted(argumentZero ?? Path.GetFileName(processPath) ?? "orchard-arc");
    }

    private static string Quoted(string word) => word.Contains(' ', StringComparison.Ordinal) ? "\"" + word + "\"" : word;

    // The runtime hands on the resolved executable, not the launcher's name a symbolic link gave it.
    private static string? ArgumentZeroOnLinux()
    {
        try
        {
            var commandLine = File.ReadAllText("/proc/self/cmdline");
            var end = commandLine.IndexOf('\0', StringComparison.Ordinal);
            var first = end < 0 ? commandLine : commandLine[..end];
            return first.Length > 0 ? first : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
