namespace OrchardArc.Platform.Storage;

/// <summary>
/// Where the game keeps its saves. In order: the <c>--data-dir DIR</c> command-line option, the
/// <c>ORCHARD_ARC_DATA_DIR</c> environment variable, then the user's data folder: on Linux
/// <c>$XDG_DATA_HOME/orchard-arc</c>, else <c>~/.local/share/orchard-arc</c>; on Windows
/// <c>%LOCALAPPDATA%\Orchard Arc</c>; on macOS <c>~/Library/Application Support/Orchard Arc</c>.
/// </summary>
public static class DataDirectory
{
    public const string FolderName = "orchard-arc";

    /// <summary>The folder's name where folders are named as the player sees them (Windows, macOS).</summary>
    public const string TitledFolderName = "Orchard Arc";

    public const string CommandLineOption = "--data-dir";

    public const string EnvironmentVariable = "ORCHARD_ARC_DATA_DIR";

    /// <summary>
    /// Resolves the folder from the folder the player chose (if any) and the real environment; the warning,
    /// if given, hears why a fallback folder was taken.
    /// </summary>
    public static string Resolve(string? chosen, Action<string>? warn = null) =>
        Resolve(chosen, Environment.GetEnvironmentVariable, FolderConventions.Here, Environment.GetFolderPath, Directory.Exists, warn);

    /// <summary>
    /// Resolves the folder from the folder the player chose on the command line (null when none) and the
    /// given lookups, so every step of the order can be tested. An explicit empty value is refused rather
    /// than quietly falling back: saves would land somewhere the player did not ask for. The result is
    /// always absolute: a home folder that is unset, relative or missing (HOME=/nonexistent, say) gives a
    /// folder under the system's temporary folder: on Linux the player's private <see cref="FallbackFolder"/>
    /// (which the caller tells the player of), elsewhere one the warning names.
    /// </summary>
    public static string Resolve(
        string? chosen,
        Func<string, string?> environment,
        FolderConvention convention,
        Func<Environment.SpecialFolder, string> specialFolder,
        Func<string, bool> folderExists,
        Action<string>? warn = null)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(specialFolder);
        ArgumentNullException.ThrowIfNull(folderExists);

        if (chosen is not null)
        {
            return Path.GetFullPath(RequireNonEmpty(chosen, $"The {CommandLineOption} option needs a folder, but it was given an empty one."));
        }

        var fromEnvironment = environment(EnvironmentVariable);
        if (fromEnvironment is not null)
        {
            return Path.GetFullPath(RequireNonEmpty(fromEnvironment, $"The {EnvironmentVariable} environment variable is set but empty; set it to a folder or unset it."));
        }

        if (convention == FolderConvention.Windows)
        {
            var appData = specialFolder(Environment.SpecialFolder.LocalApplicationData);
            return IsUsableBase(appData, folderExists)
                ? Titled(appData, folderExists)
                : Fallback($"the local application data folder ('{appData}') is missing", warn);
        }

        var home = specialFolder(Environment.SpecialFolder.UserProfile);
        var homeMissing = $"the home folder ('{(string.IsNullOrEmpty(home) ? environment("HOME") : home)}') is missing";
        if (convention == FolderConvention.MacOS)
        {
            return IsUsableBase(home, folderExists)
                ? Titled(Path.Combine(home, "Library", "Application Support"), folderExists)
                : Fallback(homeMissing, warn);
        }

        // The base-directory convention says an unset, empty or relative XDG_DATA_HOME is to be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, FolderName);
        }

        // Without a home, the player's private fallback folder holds it (with the settings and the log); the
        // game says so once it knows every folder.
        return IsUsableBase(home, folderExists)
            ? Path.Combine(home, ".local", "share", FolderName)
            : FallbackFolder.For(".local", "share", FolderName);
    }

    // Builds before this one kept saves in an "orchard-arc" folder there: a player who has one goes on with it.
    private static string Titled(string appData, Func<string, bool> folderExists)
    {
        var titled = Path.Combine(appData, TitledFolderName);
        var earlier = Path.Combine(appData, FolderName);
        return !folderExists(titled) && folderExists(earlier) ? earlier : titled;
    }

    private static bool IsUsableBase(string folder, Func<string, bool> folderExists) =>
        !string.IsNullOrEmpty(folder) && Path.IsPathRooted(folder) && folderExists(folder);

    // Never a path relative to wherever the game was started from: saves would scatter. A temporary folder
    // keeps this run's progress, and the player is told where it is and how to choose a lasting one.
    private static string Fallback(string why, Action<string>? warn)
    {
        var user = Environment.UserName;
        var folder = Path.Combine(Path.GetFullPath(Path.GetTempPath()), string.IsNullOrEmpty(user) ? FolderName : FolderName + "-" + user);
        warn?.Invoke(
            $"No lasting place for saves: {why}. Progress is kept in {folder} for now, which the system may clear; "
            + $"choose a lasting folder with {CommandLineOption} DIR or {EnvironmentVariable}.");
        return folder;
    }

    private static string RequireNonEmpty(string value, string message) =>
        string.IsNullOrWhiteSpace(value) ? throw new ArgumentException(message) : value;
}
