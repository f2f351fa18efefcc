using OrchardArc.Platform.Storage;

namespace OrchardArc.Desktop.Files;

/// <summary>
/// The player's folders besides the data folder, where each desktop keeps them: settings in the config
/// folder, the log in the state folder, screenshots in the pictures folder. On Linux these follow the
/// base-directory convention (<c>~/.config</c>, <c>~/.local/state</c>, the pictures folder of
/// <c>user-dirs.dirs</c>); on Windows the known folders (roaming application data for settings, local
/// for the log, Pictures); on macOS the Library (Application Support, Logs) and <c>~/Pictures</c>.
/// Settings and the log can be moved with a command-line option or an environment variable, as the
/// data folder can.
/// </summary>
internal static class UserFolders
{
    public const string FolderName = DataDirectory.FolderName;

    public const string ConfigEnvironmentVariable = "ORCHARD_ARC_CONFIG_DIR";

    public const string StateEnvironmentVariable = "ORCHARD_ARC_STATE_DIR";

    /// <summary>Screenshots go into this folder inside the pictures folder.</summary>
    public const string PicturesFolderName = DataDirectory.TitledFolderName;

    public static string Config(string? fromCommandLine) =>
        Config(fromCommandLine, Environment.GetEnvironmentVariable, Environment.GetFolderPath, FolderConventions.Here);

    public static string Config(
        string? fromCommandLine,
        Func<string, string?> environment,
        Func<Environment.SpecialFolder, string> specialFolder,
        FolderConvention convention = FolderConvention.Freedesktop) =>
        Resolve(fromCommandLine, "--config-dir", ConfigEnvironmentVariable, environment) ?? convention switch
        {
            FolderConvention.Windows => Titled(Known(specialFolder, Environment.SpecialFolder.ApplicationData)),
            FolderConvention.MacOS => Titled(Path.Combine(Home(specialFolder), "Library", "Application Support")),
            _ => Freedesktop(environment, "XDG_CONFIG_HOME", specialFolder, ".config"),
        };

    public static string State(string? fromCommandLine) =>
        State(fromCommandLine, Environment.GetEnvironmentVariable, Environment.GetFolderPath, FolderConventions.Here);

    public static string State(
        string? fromCommandLine,
        Func<string, string?> environment,
        Func<Environment.SpecialFolder, string> specialFolder,
        FolderConvention convention = FolderConvention.Freedesktop) =>
        Resolve(fromCommandLine, "--log-dir", StateEnvironmentVariable, environment) ?? convention switch
        {
            FolderConvention.Windows => Titled(Known(specialFolder, Environment.SpecialFolder.LocalApplicationData)),
            FolderConvention.MacOS => Titled(Path.Combine(Home(specialFolder), "Library", "Logs")),
            _ => Freedesktop(environment, "XDG_STATE_HOME", specialFolder, ".local", "state"),
        };

    /// <summary>
    /// Where F12 saves, in a folder of the game's own: on Linux <c>$XDG_PICTURES_DIR</c>, else the pictures
    /// folder named in <c>user-dirs.dirs</c>, else <c>~/Pictures</c>; the Pictures known folder on Windows.
    /// </summary>
    /// <param name="readFile">Reads a file's text, or null when it cannot; none reads no file.</param>
    public static string Pictures(
        Func<string, string?> environment,
        Func<Environment.SpecialFolder, string> specialFolder,
        FolderConvention convention = FolderConvention.Freedesktop,
        Func<string, string?>? readFile = null)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(specialFolder);
        var pictures = convention switch
        {
            FolderConvention.Windows => Known(specialFolder, Environment.SpecialFolder.MyPictures),
            FolderConvention.MacOS => Path.Combine(Home(specialFolder), "Pictures"),
            _ => FreedesktopPictures(environment, specialFolder, readFile),
        };
        return Path.Combine(pictures, PicturesFolderName);
    }

    public static string Pictures() =>
        Pictures(Environment.GetEnvironmentVariable, Environment.GetFolderPath, FolderConventions.Here, ReadSmallFile);

    /// <summary>The folder <c>XDG_PICTURES_DIR</c> names in the text of a <c>user-dirs.dirs</c> file, or null.</summary>
    public static string? PicturesInUserDirs(string text, string home)
    {
        ArgumentNullException.ThrowIfNull(text);
        string? found = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
            {
                continue;
            }

            // The file is written for the shell: "$HOME/Pictures" or "/an/absolute/path", quoted.
            var value = line["XDG_PICTURES_DIR=".Length..].Trim();
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"')
            {
                continue;
            }

            value = value[1..^1].Replace("\\\"", "\"", StringComparison.Ordinal).Replace("\\\\", "\\", StringComparison.Ordinal);
            if (value == "$HOME" || value.StartsWith("$HOME/", StringComparison.Ordinal))
            {
                found = Path.Join(home, value["$HOME".Length..].TrimStart('/'));
            }
            else if (value.StartsWith('/'))
            {
                found = value;
            }
        }

        return found;
    }

    private static string FreedesktopPictures(Func<string, string?> environment, Func<Environment.SpecialFolder, string> specialFolder, Func<string, string?>? readFile)
    {
        var variable = environment("XDG_PICTURES_DIR");
        if (!string.IsNullOrEmpty(variable) && Path.IsPathRooted(variable))
        {
            return variable;
        }

        var home = Home(specialFolder);
        var configHome = environment("XDG_CONFIG_HOME");
        var userDirs = Path.Combine(!string.IsNullOrEmpty(configHome) && Path.IsPathRooted(configHome) ? configHome : Path.Combine(home, ".config"), "user-dirs.dirs");
        var text = readFile?.Invoke(userDirs);
        return (text is null ? null : PicturesInUserDirs(text, home)) ?? Path.Combine(home, "Pictures");
    }

    // An explicit empty value is refused rather than quietly replaced: files would land where nobody asked.
    private static string? Resolve(string? fromCommandLine, string option, string variable, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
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

        return null;
    }

    // The convention says an unset, empty or relative base folder is to be ignored.
    private static string Freedesktop(Func<string, string?> environment, string xdgVariable, Func<Environment.SpecialFolder, string> specialFolder, params string[] homeFallback)
    {
        var xdg = environment(xdgVariable);
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? Path.Combine(xdg, FolderName)
            : Path.Combine([Home(specialFolder), .. homeFallback, FolderName]);
    }

    private static string Titled(string parent) => Path.Combine(parent, DataDirectory.TitledFolderName);

    private static string Known(Func<Environment.SpecialFolder, string> specialFolder, Environment.SpecialFolder folder)
    {
        ArgumentNullException.ThrowIfNull(specialFolder);
        var path = specialFolder(folder);
        return !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : Home(specialFolder);
    }

    // A missing home folder reads as empty: never fall back to a path relative to where the game started.
    private static string Home(Func<Environment.SpecialFolder, string> specialFolder)
    {
        ArgumentNullException.ThrowIfNull(specialFolder);
        var home = specialFolder(Environment.SpecialFolder.UserProfile);
        return !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) ? home : FallbackFolder.For();
    }

    private static string? ReadSmallFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.Length < 64 * 1024 ? File.ReadAllText(path) : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
