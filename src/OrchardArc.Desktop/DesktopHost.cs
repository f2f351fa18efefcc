using OrchardArc.Autoplay;
using OrchardArc.Desktop.Audio;
using OrchardArc.Desktop.Rendering;
using OrchardArc.Foundation;
using OrchardArc.Play;
using OrchardArc.Presentation;
using OrchardArc.Platform;
using OrchardArc.Platform.Diagnostics;
using OrchardArc.Platform.Randomness;
using OrchardArc.Platform.Sdk;
using OrchardArc.Platform.Services;
using OrchardArc.Platform.Storage;
using Raylib_cs;

namespace OrchardArc.Desktop;

/// <summary>
/// The game in a real window: it samples the mouse, runs the platform's frame with the real frame time,
/// then draws. The frame loop is the very one the headless host runs.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Orchard Arc";

    /// <summary>A stalled frame (a dragged window, a slow disk) counts as this long at most.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private const int DefaultFrameRate = 60;

    private readonly DesktopOptions options;
    private readonly Action<PlatformContext> loadScene;
    private readonly Action<string> output;
    private SceneRenderer? renderer;
    private DataFolder? saves;
    private Autoplayer? autoplayer;
    private ScreenShots? shots;
    private DesktopAudio? audio;
    // The level's menu stays up this long before a scripted run quits, so its picture gets taken.
    private const int QuitSettleFrames = 25;

    private int appliedFrameRate;
    private int framesOnLevelMenu;
    private int frame;
    private bool open;

    public DesktopHost(DesktopOptions options, Action<PlatformContext> loadScene, Action<string>? output = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(loadScene);
        this.options = options;
        this.loadScene = loadScene;
        this.output = output ?? Console.WriteLine;
        DataDirectory = ResolveDataDirectory(options);
    }

    /// <summary>The game being run; exists once the window is open.</summary>
    public PlatformContext? Context { get; private set; }

    public SceneRenderer? Renderer => renderer;

    /// <summary>Where saves are kept, for the store the game wires in.</summary>
    public string DataDirectory { get; }

    /// <summary>Frames run so far.</summary>
    public int Frame => frame;

    /// <summary>Frames are not held back to the target rate (the benchmark measures raw frame time).</summary>
    public bool Unthrottled { get; init; }

    /// <summary>Runs until the window is closed or the asked-for frames are done.</summary>
    public int Run()
    {
        Open();
        while (Step())
        {
        }

        if (options.ScreenshotPath is not null && (options.Frames == DesktopOptions.Unlimited || frame < options.Frames))
        {
            // The window was closed first: draw the state it closed on once more for the picture.
            Raylib.BeginDrawing();
            renderer!.Draw(Context!);
            Save(options.ScreenshotPath);
            Raylib.EndDrawing();
        }

        Dispose();
        return 0;
    }

    public void Open()
    {
        if (open)
        {
            return;
        }

        // Raylib crashes rather than fails when it has no display to talk to, so look first.
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new WindowUnavailableException("The window could not be opened: no display (neither DISPLAY nor WAYLAND_DISPLAY is set).");
        }

        // Then the save folder: one that cannot be used is reported before any window appears.
        saves ??= options.TestCard ? DataFolder.InMemory() : DataFolder.Open(DataDirectory, output);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            throw new WindowUnavailableException("The window could not be opened: no display, or no OpenGL 3.3 driver.");
        }

        open = true;

        // Esc must never quit by accident: only closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        ApplyFrameRate(DefaultFrameRate);
        renderer = new SceneRenderer(output);
        Context = CreateContext(saves);
        Context.Time.MaxDeltaTime = MaxFrameSeconds;
        Context.MakeCurrent();

        // The host's settings and notices are in place before the scene's controllers wake and read them.
        var settings = saves.Settings;
        Context.LongLived.GetOrCreate(() => settings);
        foreach (var notice in saves.Notices)
        {
            PlayerNotice.Post(notice);
        }

        loadScene(Context);
        if (!options.Mute)
        {
            audio = DesktopAudio.Open(Context, output);
        }

        if (options.Autoplay)
        {
            autoplayer = new Autoplayer(Context);
            output("Autoplay: the game plays itself; close the window to stop.");
        }

        if (options.ShotsDirectory is not null)
        {
            shots = new ScreenShots(options.ShotsDirectory);
        }
    }

    /// <summary>Runs and draws one frame; false once the window should close or the frame budget is spent.</summary>
    public bool Step()
    {
        var context = Context ?? throw new InvalidOperationException("Open the window before stepping it.");
        if (Raylib.WindowShouldClose())
        {
            return false;
        }

        SyncScreen(context.Screen);
        if (autoplayer is null)
        {
            DesktopInput.Sample(context.Pointer, context.Screen.Height);
        }
        else
        {
            DesktopInput.SampleAutoplay(context.Pointer, context.Screen.Height, autoplayer.Next());
        }

        context.RunFrame(Raylib.GetFrameTime());
        audio?.Step();
        var target = context.Time.TargetFrameRate > 0 ? context.Time.TargetFrameRate : DefaultFrameRate;
        if (target != appliedFrameRate)
        {
            ApplyFrameRate(target);
        }

        Raylib.BeginDrawing();
        renderer!.Draw(context);
        frame++;
        SaveScreenshotsFor(frame);
        var shot = shots?.Due(context);
        if (shot is not null)
        {
            Save(shot);
        }

        Raylib.EndDrawing();
        if (options.QuitAtLevel > 0 && !options.TestCard)
        {
            framesOnLevelMenu = ReachedMenuOfLevel(options.QuitAtLevel) ? framesOnLevelMenu + 1 : 0;
            if (framesOnLevelMenu > QuitSettleFrames)
            {
                return false;
            }
        }

        return options.Frames == DesktopOptions.Unlimited || frame < options.Frames;
    }

    public void Dispose()
    {
        if (!open)
        {
            saves?.Dispose();
            saves = null;
            return;
        }

        open = false;
        audio?.Dispose();
        audio = null;
        renderer?.Dispose();
        renderer = null;
        saves?.Dispose();
        saves = null;
        Raylib.CloseWindow();
    }

    /// <summary>The save folder for these options; an empty folder in the environment is refused with an <see cref="ArgumentException"/>.</summary>
    public static string ResolveDataDirectory(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return Platform.Storage.DataDirectory.Resolve(
            options.DataDirectory is null ? [] : [Platform.Storage.DataDirectory.CommandLineOption, options.DataDirectory]);
    }

    private static bool ReachedMenuOfLevel(int level) =>
        MainUI.Instance.CurrentActiveWindow == MainMenuWindow.Instance && LevelsManager.Instance.CurrentLevelId >= level;

    private PlatformContext CreateContext(DataFolder saves)
    {
        PlatformContext? context = null;
        var sdks = new PlatformSdks(
            new LocalSocialNetworkSdk(saves.Events, () => context?.Singletons.TryGet<MainThreadDispatcher>()),
            new LocalGameAnalyticsSdk(),
            new LocalInstallAttributionSdk());

        // Every run plays differently; a seeded run is for the headless host.
        var seed = options.Seed ?? ((ulong)Environment.TickCount64 ^ ((ulong)Environment.ProcessId << 32));
        context = new PlatformContext(
            saves.Store,
            new SeededRandomSource(seed),
            sdks,
            new Screen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
            new DebugLog(output));
        return context;
    }

    private void ApplyFrameRate(int target)
    {
        appliedFrameRate = target;
        Raylib.SetTargetFPS(Unthrottled ? 0 : target);
    }

    private static void SyncScreen(Screen screen)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (width != screen.Width || height != screen.Height)
        {
            screen.Resize(width, height);
        }
    }

    private void SaveScreenshotsFor(int drawnFrame)
    {
        foreach (var request in options.ScreenshotsAt)
        {
            if (request.Frame == drawnFrame)
            {
                Save(request.Path);
            }
        }

        if (options.ScreenshotPath is not null && drawnFrame == options.Frames)
        {
            Save(options.ScreenshotPath);
        }
    }

    // Read back before the buffers swap: what is on screen after the swap is not defined.
    private void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                throw new IOException($"Could not save the screenshot to '{path}'.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        output("Screenshot saved: " + path);
    }
}
