using System.Diagnostics;
using System.Globalization;
using OrchardArc.Desktop.Audio;
using OrchardArc.Desktop.Branding;
using OrchardArc.Desktop.Rendering;
using OrchardArc.Events;
using OrchardArc.Platform;
using OrchardArc.Platform.Input;
using OrchardArc.Scenes;
using OrchardArc.Settings;
using Raylib_cs;

namespace OrchardArc.Desktop;

/// <summary>
/// The game in a real window: it samples the mouse, runs the platform's frame with the real frame time,
/// then draws. The frame loop is the very one the headless host runs. What the host runs besides the
/// window lives in <see cref="HostServices"/>, what a scripted run asks for in <see cref="ScriptedRun"/>.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Orchard Arc";

    /// <summary>A stalled frame (a dragged window, a slow disk) counts as this long at most.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private static readonly TimeSpan WarmUpPatience = TimeSpan.FromSeconds(5);

    private readonly DesktopOptions options;
    private readonly HostServices services;
    private readonly Action<PlatformContext, GameStartup> startScene;
    private readonly ScriptedRun script;
    private readonly List<string> scriptedKeys = [];
    private readonly List<string> scriptedHeld = [];
    private readonly Action<string> output;
    private readonly HostLog log;
    private readonly RawInput input = new();
    private readonly string? configDirectory;
    private SceneRenderer? renderer;
    private GraphicsChoice? graphics;
    private bool inPlay;
    private bool collectDue;
    private bool played;
    private Task? folder;
    private Task<byte[]>? icon;
    private Task<FontRaster>? fontRaster;
    private Task? warmUp;
    private WindowControl? window;
    private WindowExtras? extras;
    private int frame;
    private bool open;

    /// <param name="dataDirectory">The data folder, resolved once from the command line and the environment; none keeps everything in memory.</param>
    /// <param name="startScene">Loads the first scene of the game with what the host hands over.</param>
    /// <param name="output">The terminal; the log, when given, gets every line and the terminal only the summary.</param>
    /// <param name="log">The log file's channel; none sends every line to <paramref name="output"/>.</param>
    /// <param name="configDirectory">The settings folder; none keeps the default settings in memory.</param>
    public DesktopHost(
        DesktopOptions options,
        string? dataDirectory,
        Action<PlatformContext, GameStartup> startScene,
        Action<string>? output = null,
        HostLog? log = null,
        string? configDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        output ??= Console.WriteLine;
        this.options = options;
        this.log = log ?? new HostLog(output, null);
        services = new HostServices(options, dataDirectory, configDirectory, startScene, this.log);
        this.startScene = startScene;
        this.configDirectory = configDirectory;
        script = new ScriptedRun(options, this.log.Say);
        this.output = this.log.Say;
    }

    /// <summary>The game being run; exists once the window is open.</summary>
    public PlatformContext? Context => services.Context;

    public SceneRenderer? Renderer => renderer;

    /// <summary>What the window adds on top of the game (screenshots and their toast, the overlay), once open.</summary>
    internal WindowExtras? Extras => extras;

    /// <summary>Frames are not held back to the target rate (the benchmark measures raw frame time).</summary>
    public bool Unthrottled { get; init; }

    /// <summary>Time spent in the autoplayer's choices so far.</summary>
    public TimeSpan AutoplayTime => script.AutoplayTime;

    /// <summary>Runs until the window is closed or the scripted run is done.</summary>
    public int Run()
    {
        Open();
        while (Step())
        {
        }

        var owed = script.PictureOwedOnClose(frame);
        if (owed is not null)
        {
            // The window was closed first: draw the state it closed on once more for the picture.
            Raylib.BeginDrawing();
            renderer!.Draw(Context!);
            ScreenCapture.Save(owed, output);
            Raylib.EndDrawing();
        }

        Dispose();
        return 0;
    }

    /// <summary>
    /// Starts what the window can be opened beside, each on a thread of its own: the saves and settings
    /// are read, the icon drawn, the font rasterised and the game's
    /// start-up code compiled (the warm-up touches nothing of the real game's). Once is enough;
    /// <see cref="Open"/> starts it itself when nobody did.
    /// </summary>
    public void BeginPreparing()
    {
        if (folder is not null)
        {
            return;
        }

        folder = Task.Run(services.OpenDataFolder);
        icon = Task.Run(static () => GameIcon.Pixels(GameIcon.WindowSize));
        fontRaster = Task.Run(static () => FontRaster.Rasterise());
        warmUp = StartupWarmup.Begin(startScene);
    }

    public void Open()
    {
        if (open)
        {
            return;
        }

        BeginPreparing();

        // The window is open already when the program opened it while this host was being built. It stays
        // hidden until the save folder proved usable, so a folder that cannot be used is still reported
        // before any window appears.
        RaylibTrace.IntoLog(log.Write);
        NativeHeap.KeepLargeBlocksApart();
        var windowReady = WindowOpening.OpenHidden(options, GraphicsChoice.SmoothsEdges(GraphicsChoice.BeforeWindow(options, configDirectory)));
        try
        {
            folder!.GetAwaiter().GetResult();
        }
        catch when (windowReady)
        {
            Raylib.CloseWindow();
            throw;
        }

        if (!windowReady)
        {
            throw new WindowUnavailableException(WindowOpening.NotOpenedMessage);
        }

        open = true;
        SettleGraphics();
        WindowLoss.Listen(log.Write);
        services.OpenAudioDevice();
        GameIcon.SetOnWindow(icon!.GetAwaiter().GetResult());

        // The window takes its remembered size and place while still hidden, so it never jumps once shown.
        var settings = services.Settings;
        window = new WindowControl(settings.Settings, log.Write, Unthrottled);
        window.FitOnMonitor();
        window.Restore(options.SizeGiven ? null : settings.Window);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        window.Step(WindowKeys.None);

        // Esc must never quit by accident: only closing the window (or the pause panel's Quit) quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        renderer = new SceneRenderer(log.Write, fontRaster!.GetAwaiter().GetResult());
        var context = services.CreateContext(new Screen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        context.Time.MaxDeltaTime = MaxFrameSeconds;
        services.StartGame();
        script.Start(context);
        extras = new WindowExtras(context, settings.Settings, renderer, log);
        PlayEvents.Of(context).WindowShown += shown =>
        {
            inPlay = shown == WindowKind.Gameplay;
            played |= inPlay;

            // Only on the way back from a session: the menu the game opens on must not wait for it.
            collectDue |= played && shown == WindowKind.MainMenu;
        };
        renderer.LowDetail = graphics!.Effective == GraphicsQuality.Low;
    }

    /// <summary>Runs and draws one frame; false once the window should close or the scripted run is done.</summary>
    public bool Step()
    {
        var context = Context ?? throw new InvalidOperationException("Open the window before stepping it.");
        if (QuitSignals.Received != 0)
        {
            log.Write($"Quitting on {QuitSignals.Name}, as closing the window does.");
            return false;
        }

        if (Raylib.WindowShouldClose() || WindowLoss.Happened)
        {
            return false;
        }

        SyncScreen(context.Screen);
        scriptedKeys.Clear();
        scriptedHeld.Clear();
        script.KeysBefore(frame + 1, scriptedKeys, scriptedHeld);
        var windowKeys = DesktopKeys.Read(input, services.Settings.Settings.Controls, scriptedKeys, scriptedHeld);
        input.Focused = Raylib.IsWindowFocused();
        if (script.NextPointer() is { } intent)
        {
            DesktopInput.ReadAutoplay(input, context.Screen.Height, intent);
        }
        else
        {
            DesktopInput.Read(input, context.Screen.Height);
        }

        var frameSeconds = Raylib.GetFrameTime();
        context.RunFrame(input, options.FrameTime ?? frameSeconds);
        graphics!.Watch(inPlay, frameSeconds, window!.FrameBudgetSeconds);

        // A choice made on the settings screen shows at once (High's edge smoothing, in a window opened
        // without it, at the next start).
        renderer!.LowDetail = graphics.Effective == GraphicsQuality.Low;
        if (WindowOpening.SmoothsEdges)
        {
            GlDriver.Multisampling = graphics.Effective == GraphicsQuality.High;
        }
        services.AfterFrame();
        window!.Step(windowKeys);
        extras!.Step(windowKeys);

        Raylib.BeginDrawing();
        renderer!.Draw(context);
        extras.Draw();
        frame++;
        script.Drawn(frame);
        Raylib.EndDrawing();
        if (collectDue)
        {
            // Back on the menu, between sessions, where a millisecond is never seen: the garbage of the
            // screens since (the rewards, the collection) goes now, so a long session's heap stays level
            // instead of growing until the collector's own budget is reached many minutes later. Every
            // generation: the world a session played in is rebuilt at its end, and what it held had
            // outlived the collections before, so it would wait for the oldest generation's own turn.
            collectDue = false;
            played = false;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        }

        if (frame == 1)
        {
            // How long the player waited, from starting the program, for the window to show the game; the
            // start-up benchmark reads this line (and times it from outside).
            using var self = Process.GetCurrentProcess();
            var waited = DateTime.UtcNow - self.StartTime.ToUniversalTime();
            output(string.Create(CultureInfo.InvariantCulture, $"First frame drawn in {waited.TotalSeconds:F2} s"));
        }

        return !context.App.QuitRequested && script.GoesOn(frame);
    }

    public void Dispose()
    {
        // A game closed within its first instants lets the warm-up finish, so its scratch folder goes too.
        warmUp?.Wait(WarmUpPatience);
        warmUp = null;
        if (window is not null)
        {
            // A window that is gone has no place to remember; the one remembered before stays.
            services.SaveOnClose(WindowLoss.Happened ? null : window.CurrentPlacement());
            window = null;
        }

        services.Dispose();
        if (!open)
        {
            return;
        }

        open = false;
        renderer?.Dispose();
        renderer = null;
        Raylib.CloseWindow();
    }

    // The window was opened with what the settings said last time; once the renderer is known the
    // quality is settled for this run (a window opened multisampled can still draw Low's edges).
    private void SettleGraphics()
    {
        var settings = services.Settings;
        graphics = GraphicsChoice.Settle(settings, options.Graphics, GlDriver.Renderer(), log.Write);
        settings.Settings.WindowGraphics = WindowOpening.SmoothsEdges ? GraphicsQuality.High : GraphicsQuality.Low;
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
}
