using OrchardArc.Desktop.Rendering;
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
    private int appliedFrameRate;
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

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            throw new WindowUnavailableException("The window could not be opened: no display, or no OpenGL 3.3 driver.");
        }

        open = true;

        // Esc belongs to the game (it backs out of windows); only closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        ApplyFrameRate(DefaultFrameRate);
        renderer = new SceneRenderer(output);
        Context = CreateContext();
        Context.MakeCurrent();
        loadScene(Context);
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
        DesktopInput.Sample(context.Pointer, context.Screen.Height);
        context.RunFrame(MathF.Min(Raylib.GetFrameTime(), MaxFrameSeconds));
        var target = context.Time.TargetFrameRate > 0 ? context.Time.TargetFrameRate : DefaultFrameRate;
        if (target != appliedFrameRate)
        {
            ApplyFrameRate(target);
        }

        Raylib.BeginDrawing();
        renderer!.Draw(context);
        frame++;
        SaveScreenshotsFor(frame);
        Raylib.EndDrawing();
        return options.Frames == DesktopOptions.Unlimited || frame < options.Frames;
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        open = false;
        renderer?.Dispose();
        renderer = null;
        Raylib.CloseWindow();
    }

    /// <summary>The save folder for these options; an empty folder in the environment is refused with an <see cref="ArgumentException"/>.</summary>
    public static string ResolveDataDirectory(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return Platform.Storage.DataDirectory.Resolve(
            options.DataDirectory is null ? [] : [Platform.Storage.DataDirectory.CommandLineOption, options.DataDirectory]);
    }

    private PlatformContext CreateContext()
    {
        PlatformContext? context = null;
        var sdks = new PlatformSdks(
            new LocalSocialNetworkSdk(new MemoryAppEventLog(), () => context?.Singletons.TryGet<MainThreadDispatcher>()),
            new LocalGameAnalyticsSdk(),
            new LocalInstallAttributionSdk());

        // Every run plays differently; a seeded run is for the headless host.
        var seed = (ulong)Environment.TickCount64 ^ ((ulong)Environment.ProcessId << 32);
        context = new PlatformContext(
            new MemoryKeyValueStore(),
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
