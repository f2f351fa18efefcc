using OrchardArc.Localization;
using OrchardArc.Settings;

namespace OrchardArc.Desktop.Files;

/// <summary>
/// The player's settings for this run: read from the settings file at start, written back after any
/// frame that changed them, and once more with the window's place when the game closes. A write that
/// fails never ends the game: it is logged, the player is told once, and the next change tries again.
/// </summary>
internal sealed class PlayerSettings
{
    private readonly SettingsFile? file;
    private readonly Action<string> log;
    private int savedRevision;
    private bool failureTold;
    private string? rendererInMemory;

    private PlayerSettings(SettingsFile? file, GameSettings settings, Action<string> log)
    {
        this.file = file;
        this.log = log;
        Settings = settings;
        savedRevision = settings.Revision;
    }

    public GameSettings Settings { get; }

    public string? FilePath => file?.FilePath;

    public WindowPlacement? Window => file?.Window;

    /// <summary>The GL renderer the graphics finding was made on, kept with the settings; in memory only when there is no file.</summary>
    public string? AutoGraphicsRenderer
    {
        get => file?.AutoGraphicsRenderer ?? rendererInMemory;
        set
        {
            rendererInMemory = value;
            if (file is not null)
            {
                file.AutoGraphicsRenderer = value;
            }
        }
    }

    /// <summary>Plain words for the player about settings that could not be read or written, if any.</summary>
    public string? Notice { get; private set; }

    /// <summary>The settings in the folder; none keeps the defaults in memory and writes nothing.</summary>
    public static PlayerSettings Load(string? folder, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (folder is null)
        {
            return new PlayerSettings(null, new GameSettings { Language = SystemLanguage.Detect() }, log);
        }

        try
        {
            var file = SettingsFile.Load(folder, TimeProvider.System, log, SystemLanguage.Detect());
            return new PlayerSettings(file, file.Settings, log) { Notice = file.Notice };
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            log($"The settings in '{folder}' cannot be read ({error.Message}); the defaults are used and not saved.");
            var settings = new GameSettings { Language = SystemLanguage.Detect() };
            return new PlayerSettings(null, settings, log)
            {
                Notice = settings.Language.Get("notice.settingsUnreadable"),
            };
        }
    }

    /// <summary>Writes the settings if they changed since the last write; returns a notice the first time a write fails.</summary>
    public string? SaveIfChanged()
    {
        if (Settings.Revision == savedRevision)
        {
            return null;
        }

        return Save(null);
    }

    /// <summary>Writes the settings and the window's place; returns a notice the first time a write fails.</summary>
    public string? Save(WindowPlacement? window)
    {
        if (file is null)
        {
            return null;
        }

        var revision = Settings.Revision;
        try
        {
            file.Save(window);
            savedRevision = revision;
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Marked as saved all the same: the next change tries again, rather than every frame.
            savedRevision = revision;
            log($"The settings could not be saved to '{file.FilePath}': {error.Message}");
            if (failureTold)
            {
                return null;
            }

            failureTold = true;
            return "Settings could not be saved; the game tries again at the next change.";
        }
    }
}
