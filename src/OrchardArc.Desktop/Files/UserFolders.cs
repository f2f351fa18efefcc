namespace OrchardArc.Desktop.Files;

/// <summary>
/// The player's folders besides the data folder, by the base-directory convention: settings in the
/// config folder, the log in the state folder, screenshots in the pictures folder. Each can be moved
/// with a command-line option or an environment variable, as the data folder can.
/// </summary>
internal static class UserFolders
{
    public const string FolderName = "orchard-arc";

    public const string ConfigEnvironmentVariable = "ORCHARD_ARC_CONFIG_DIR";

    public const string StateEnvironmentVariable = "ORCHARD_ARC_STATE_DIR";

    /// <summary>Screenshots go into this folder inside the pictures folder.</summary>
    public const string PicturesFolderName = "Orchard Arc";

    public static string Config(string? fromCommandLine) =>
        Config(fromCommandLine, Environment.GetEnvironmentVariable, Environment.GetFolderPath);

    public static string Config(string? fromCommandLine, Func<string, string?> environment, Func<Environment.SpecialFolder, string> specialFolder) =>
        Resolve(fromCommandLine, "--config-dir", ConfigEnvironmentVariable, "XDG_CONFIG_HOME", [".config"], environment, specialFolder);

    public static string State(string? fromCommandLine) =>
        State(fromCommandLine, Environment.GetEnvironmentVariable, Environment.GetFolderPath);

    public static string State(string? fromCommandLine, Func<string, string?> environment, Func<Environment.SpecialFolder, string> specialFolder) =>
        Resolve(fromCommandLine, "--log-dir", StateEnvironmentVariable, "XDG_STATE_HOME", [".local", "state"], environment, specialFolder);

    /// <summary>Where F12 saves: <c>$XDG_PICTURES_DIR</c>, else <c>~/Pictures</c>, in a folder of the game's own.</summary>
    public static string Pictures(Func<string, string?> environment, Func<Environment.SpecialFolder, string> specialFolder)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(specialFolder);
        var xdg = environment("XDG_PICTURES_DIR");
        var pictures = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Home(specialFolder), "Pictures");
        return Path.Combine(pictures, PicturesFolderName);
    }

    public static string Pictures() => Pictures(Environment.GetEnvironmentVariable, Environment.GetFolderPath);

    // An explicit empty value is refused rather than quietly replaced: files would land where nobody asked.
    private static string Resolve(
        string? fromCommandLine,
        string option,
        string variable,
        string xdgVariable,
        string[] homeFallback,
        Func<string, string?> environment,
        Func<Environment.SpecialFolder, string> specialFolder)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(specialFolder);
        if (fromCommandLine is not null)
        {
            return string.IsNullOrWhiteSpace(fromCommandLine)
                ? throw new ArgumentException($"The {option} option needs a folder, but it was given an empty one.")
                : Path.GetFullPath(fromCommandLine);
        }

        var fromEnvironment = environment(variable);
        if (fromEnvironment is not null)
        {
            return string.IsNullOrWhiteSpace(fromEnvironment)
                ? throw new ArgumentException($"The {variable} environment variable is set but empty; set it to a folder or unset it.")
                : Path.GetFullPath(fromEnvironment);
        }

        // The convention says an unset, empty or relative base folder is to be ignored.
        var xdg = environment(xdgVariable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, FolderName);
        }

        return Path.Combine([Home(specialFolder), .. homeFallback, FolderName]);
    }

    // A missing home folder reads as empty: never fall back to a path relative to where the game started.
    private static string Home(Func<Environment.SpecialFolder, string> specialFolder)
    {
        var home = specialFolder(Environment.SpecialFolder.UserProfile);
        return !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) ? home : Path.GetFullPath(Path.GetTempPath());
    }
}
