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

    /// <summary>Resolves the folder from the folder the player chose (if any) and the real environment.</summary>
    public static string Resolve(string? chosen) =>
        Resolve(chosen, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), Environment.GetFolderPath);

    /// <summary>
    /// Resolves the folder from the folder the player chose on the command line (null when none) and the
    /// given lookups, so every step of the order can be tested. An explicit empty value is refused rather
    /// than quietly falling back: saves would land somewhere the player did not ask for.
    /// </summary>
    public static string Resolve(
        string? chosen,
        Func<string, string?> environment,
        bool isLinux,
        Func<Environment.SpecialFolder, string> specialFolder)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(specialFolder);

        if (chosen is not null)
        {
            return Path.GetFullPath(RequireNonEmpty(chosen, $"The {CommandLineOption} option needs a folder, but it was given an empty one."));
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

    private static string RequireNonEmpty(string value, string message) =>
        string.IsNullOrWhiteSpace(value) ? throw new ArgumentException(message) : value;
}
