using OrchardArc.Desktop.Audio;
using OrchardArc.Desktop.Files;
using OrchardArc.Foundation;
using OrchardArc.Localization;
using OrchardArc.Platform;
using OrchardArc.Platform.Diagnostics;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Sdk;
using OrchardArc.Platform.Storage;
using OrchardArc.Scenes;

namespace OrchardArc.Desktop;

/// <summary>
/// Everything the window host runs besides the window and the loop: the data folder, the settings, the
/// game's platform context (built where the headless host builds its own), the game started with what
/// the host hands it (settings and notices), and the sound. A service of the host is built, stepped and
/// closed here.
/// </summary>
internal sealed class HostServices : IDisposable
{
    private readonly DesktopOptions options;
    private readonly string? dataDirectory;
    private readonly string? configDirectory;
    private readonly Action<PlatformContext, GameStartup> startScene;
    private readonly HostLog log;
    private DataFolder? data;
    private PlayerSettings? settings;
    private DesktopAudio? audio;
    private Task<bool>? audioDevice;
    private bool logProblemTold;
    private bool eventsProblemTold;

    /// <param name="dataDirectory">
    /// The data folder, resolved once from the command line and the environment; none keeps everything in
    /// memory (the test card must never touch a player's saves).
    /// </param>
    /// <param name="configDirectory">The settings folder; none keeps the default settings in memory.</param>
    /// <param name="startScene">Loads the first scene of the game with what the host hands over.</param>
    public HostServices(DesktopOptions options, string? dataDirectory, string? configDirectory, Action<PlatformContext, GameStartup> startScene, HostLog log)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(startScene);
        ArgumentNullException.ThrowIfNull(log);
        this.options = options;
        this.dataDirectory = dataDirectory;
        this.configDirectory = configDirectory;
        this.startScene = startScene;
        this.log = log;
    }

    public PlatformContext? Context { get; private set; }

    /// <summary>The player's settings; loaded with the data folder.</summary>
    public PlayerSettings Settings => settings ?? throw new InvalidOperationException("Open the data folder before reading the settings.");

    /// <summary>Opens the data folder and reads the settings; a folder that cannot be used fails here, before any window appears.</summary>
    public void OpenDataFolder()
    {
        data ??= dataDirectory is null ? DataFolder.InMemory() : DataFolder.Open(dataDirectory, log.Say);
        log.File?.AddSecret(data.Settings.DevKey);
        log.File?.AddSecret(data.Settings.Identifier);
        if (settings is null)
        {
            settings = PlayerSettings.Load(configDirectory, log.Write);
            if (settings.FilePath is not null)
            {
                log.Say("Settings are kept in " + settings.FilePath);
            }

            settings.Settings.DeveloperModeThisRun = options.Developer;
        }
    }

    /// <summary>Builds the game's context for a screen of this size; the game is not started yet.</summary>
    public PlatformContext CreateContext(Screen screen)
    {
        var folder = data ?? throw new InvalidOperationException("Open the data folder before building the game.");

        // Every run plays differently; a seeded run is for scripted runs and tests.
        var seed = options.Seed ?? ((ulong)Environment.TickCount64 ^ ((ulong)Environment.ProcessId << 32));
        Context = HostContext.Create(folder.Store, folder.Events, seed, screen, new DebugLog(log.Write));
        return Context;
    }

    /// <summary>Loads the game's scene with the loaded settings and notices, then opens the sound.</summary>
    public void StartGame()
    {
        var context = Context ?? throw new InvalidOperationException("Build the game's context before starting it.");
        var folder = data!;
        var notices = new List<string>(folder.Notices);
        if (FallbackFolder.InUse is { } fallback)
        {
            notices.Add(Settings.Settings.Language.Format("notice.noHome", new TextArg("folder", fallback)));
        }

        if (Settings.Notice is not null)
        {
            notices.Add(Settings.Notice);
        }

        if (notices.Count > 0 && log.File is not null)
        {
            // The menu has room for the gist; the log has the paths and the whole story.
            notices.Add(Settings.Settings.Language.Format("notice.details", new TextArg("path", log.File.FilePath)));
        }

        context.MakeCurrent();
        startScene(context, new GameStartup(folder.Settings, notices, Settings.Settings));
        if (!options.Mute)
        {
            OpenAudioDevice();
            audio = DesktopAudio.Open(context, Settings.Settings, log.Write, audioDevice!);
        }
    }

    /// <summary>
    /// Starts opening the audio device on another thread: a sound server can take tens of milliseconds to
    /// answer, which the first frame need not wait for. The game's sounds are loaded once it is open.
    /// </summary>
    public void OpenAudioDevice()
    {
        if (options.Mute || audioDevice is not null)
        {
            return;
        }

        var noise = log.File?.FilePath;
        audioDevice = Task.Run(() =>
        {
            var ready = false;
            NativeNoise.IntoFile(noise, () => ready = DesktopAudio.OpenDevice());
            return ready;
        });
    }

    /// <summary>Runs what follows each frame of the game: the sounds it gave cause for, the settings it changed.</summary>
    public void AfterFrame()
    {
        audio?.Step();
        Tell(settings?.SaveIfChanged());
        TellWriteProblemsOnce();
    }

    /// <summary>Writes the settings with the window's last place, as the game closes.</summary>
    public void SaveOnClose(WindowPlacement? window) => Tell(settings?.Save(window));

    public void Dispose()
    {
        if (audio is null && audioDevice is not null)
        {
            // Opened for a game that never started (a start refused after the window opened).
            DesktopAudio.CloseDevice(audioDevice);
        }

        audio?.Dispose();
        audio = null;
        audioDevice = null;
        data?.Dispose();
        data = null;
    }

    // The log and the event record go on without the disk; the player hears of each once.
    private void TellWriteProblemsOnce()
    {
        if (!logProblemTold && log.File?.WriteProblem is { } logProblem)
        {
            logProblemTold = true;
            log.Say($"The log cannot be written ({logProblem}); its lines go to the terminal.");
            Tell(Texts.Get("notice.logRefused"));
        }

        if (!eventsProblemTold && data?.Events is JsonLinesAppEventLog { WriteProblem: not null })
        {
            eventsProblemTold = true;
            Tell(Texts.Get("notice.eventsNotRecorded"));
        }
    }

    private void Tell(string? notice)
    {
        if (notice is not null && Context is not null)
        {
            log.Say(notice);
            PlayerNotice.Post(notice);
        }
    }
}
