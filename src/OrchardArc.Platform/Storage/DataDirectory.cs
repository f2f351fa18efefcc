namespace OrchardArc.Platform.Storage;

/// <summary>
/// Where the game keeps its saves. In order: the <c>--data-dir DIR</c> command-line option, the
/// <c>ORCHARD_ARC_DATA_DIR</c> environment variable, then the user's data folder
/// (<c>$XDG_DATA_HOME/orchard-arc</c>, else <c>~/.local/share/orchard-arc</c> on Linux; the local
/// application data folder elsewhere).
/// </summary>
public static class DataDirectory
{
    public const string FolderName = "orchard-arc";

    public const string CommandLineOption = "--data-dir";

    public const string EnvironmentVariable = "ORCHARD_ARC_DATA_DIR";

    /// <summary>Resolves the folder for this process from its arguments and the real environment.</summary>
    public static string Resolve(IReadOnlyList<string> args) =>
        Resolve(args, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), Environment.GetFolderPath);

    /// <summary>
    /// Resolves the folder from the given arguments and lookups, so every step of the order can be tested.
    /// An explicit empty value is refused rather than quietly falling back: saves would land somewhere the
    /// player did not ask for.
    /// </summary>
    public static string Resolve(
        IReadOnlyList<string> args,
        Func<string, string?> environment,
        bool isLinux,
        Func<Environment.SpecialFolder, string> specialFolder)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(specialFolder);

        var fromArgs = FindOption(args);
        if (fromArgs is not null)
        {
            return Path.GetFullPath(RequireNonEmpty(fromArgs, $"The {CommandLineOption} option needs a folder, but it was given an empty one."));
        }

        var fromEnvironment = environment(EnvironmentVariable);
        if (fromEnvironment is not null)
        {
            return Path.GetFullPath(RequireNonEmpty(fromEnvironment, $"The {EnvironmentVariable} environment variable is set but empty; set it to a folder or unset it."));
        }

        if (!isLinux)
        {
            return Path.Combine(specialFolder(Environment.SpecialFolder.LocalApplicationData), FolderName);
        }

        // The base-directory convention says an unset, empty or relative XDG_DATA_HOME is to be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, FolderName);
        }

        return Path.Combine(specialFolder(Environment.SpecialFolder.UserProfile), ".local", "share", FolderName);
    }

    // The last occurrence wins, so a wrapper script's default can be overridden by appending the option.
    private static string? FindOption(IReadOnlyList<string> args)
    {
        string? found = null;
        var prefix = CommandLineOption + "=";
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == CommandLineOption)
            {
                if (i + 1 >= args.Count)
                {
                    throw new ArgumentException($"The {CommandLineOption} option needs a folder after it.", nameof(args));
                }

                found = args[++i];
            }
            else if (arg.StartsWith(prefix, StringComparison.Ordinal))
            {
                found = arg[prefix.Length..];
            }
        }

        return found;
    }

    private static string RequireNonEmpty(string value, string message) =>
        string.IsNullOrWhiteSpace(value) ? throw new ArgumentException(message) : value;
}
