using OrchardArc.Desktop.Audio;
using OrchardArc.Platform;
using OrchardArc.Platform.Diagnostics;
using OrchardArc.Platform.Hosting;
using OrchardArc.Scenes;

namespace OrchardArc.Desktop;

/// <summary>
/// Everything the window host runs besides the window and the loop: the data folder, the game's
/// platform context (built where the headless host builds its own), the game started with what the
/// host hands it (settings and notices), and the sound. A service of the host is built, stepped and
/// closed here.
/// </summary>
internal sealed class HostServices : IDisposable
{
    private readonly DesktopOptions options;
    private readonly string? dataDirectory;
    private readonly Action<PlatformContext, GameStartup> startScene;
    private readonly Action<string> output;
    private DataFolder? data;
    private DesktopAudio? audio;

    /// <param name="dataDirectory">
    /// The data folder, resolved once from the command line and the environment; none keeps everything in
    /// memory (the test card must never touch a player's saves).
    /// </param>
    /// <param name="startScene">Loads the first scene of the game with what the host hands over.</param>
    public HostServices(DesktopOptions options, string? dataDirectory, Action<PlatformContext, GameStartup> startScene, Action<string> output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(startScene);
        ArgumentNullException.ThrowIfNull(output);
        this.options = options;
        this.dataDirectory = dataDirectory;
        this.startScene = startScene;
        this.output = output;
    }

    public PlatformContext? Context { get; private set; }

    /// <summary>Opens the data folder; a folder that cannot be used fails here, before any window appears.</summary>
    public void OpenDataFolder() =>
        data ??= dataDirectory is null ? DataFolder.InMemory() : DataFolder.Open(dataDirectory, output);

    /// <summary>Builds the game's context for a screen of this size; the game is not started yet.</summary>
    public PlatformContext CreateContext(Screen screen)
    {
        var folder = data ?? throw new InvalidOperationException("Open the data folder before building the game.");

        // Every run plays differently; a seeded run is for scripted runs and tests.
        var seed = options.Seed ?? ((ulong)Environment.TickCount64 ^ ((ulong)Environment.ProcessId << 32));
        Context = HostContext.Create(folder.Store, folder.Events, seed, screen, new DebugLog(output));
        return Context;
    }

    /// <summary>Loads the game's scene with the loaded settings and notices, then opens the sound.</summary>
    public void StartGame()
    {
        var context = Context ?? throw new InvalidOperationException("Build the game's context before starting it.");
        var folder = data!;
        context.MakeCurrent();
        startScene(context, new GameStartup(folder.Settings, folder.Notices));
        if (!options.Mute)
        {
            audio = DesktopAudio.Open(context, output);
        }
    }

    /// <summary>Runs what follows each frame of the game: the sounds it gave cause for.</summary>
    public void AfterFrame() => audio?.Step();

    public void Dispose()
    {
        audio?.Dispose();
        audio = null;
        data?.Dispose();
        data = null;
    }
}
