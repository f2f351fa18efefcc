using System.Numerics;
using OrchardArc.Desktop.Files;
using OrchardArc.Settings;
using Raylib_cs;

namespace OrchardArc.Desktop;

/// <summary>
/// The window as the player's settings want it: borderless fullscreen on the monitor it is on (F11 and
/// Alt+Enter flip the setting), the pace of frames, and the size and place it had last time, restored
/// wholly onto a monitor that is there now.
/// </summary>
internal sealed class WindowControl
{
    private readonly GameSettings settings;
    private readonly Action<string> log;
    private readonly bool unthrottled;
    private bool fullscreenApplied;
    private FrameCap? capApplied;
    private WindowPlacement? placement;

    public WindowControl(GameSettings settings, Action<string> log, bool unthrottled)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        this.settings = settings;
        this.log = log;
        this.unthrottled = unthrottled;
    }

    /// <summary>
    /// The place and size to remember: where the window is now, or, while it fills the screen, where it
    /// was just before. Asked for once, at close, rather than every frame: each question is a round trip
    /// to the window system.
    /// </summary>
    public WindowPlacement? CurrentPlacement()
    {
        if (!fullscreenApplied)
        {
            Remember();
        }

        return placement;
    }

    /// <summary>
    /// Puts the freshly opened window where it was last time, brought wholly onto a monitor of today (and
    /// no larger than it); the settings apply at the first <see cref="Step"/>.
    /// </summary>
    public void Restore(WindowPlacement? saved)
    {
        if (saved is null)
        {
            return;
        }

        var fitted = WindowFit.OntoMonitors(saved, Monitors());
        if (fitted with { Monitor = saved.Monitor } != saved)
        {
            log($"The window's last place ({saved.Width}x{saved.Height} at {saved.X},{saved.Y} on monitor {saved.Monitor}) does not fit on a monitor now; it opens at {fitted.Width}x{fitted.Height} at {fitted.X},{fitted.Y} on monitor {fitted.Monitor}.");
        }

        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(fitted.X, fitted.Y);
    }

    /// <summary>
    /// Gives a window that does not fit its monitor a size that does, centred on it. That is a window
    /// larger than the monitor, or one the window system made smaller than asked without the window
    /// library hearing of it (Wine does this to a window whose frame would not fit the screen): the game
    /// would go on drawing for the size asked, and a band of the window would stay black. Only right after
    /// the window opened: a size asked for later reaches the window system after a while.
    /// </summary>
    public void FitOnMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var screen = new Vector2(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var asked = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var scale = Raylib.GetWindowScaleDPI();
        var got = new Vector2(Raylib.GetRenderWidth() / MathF.Max(scale.X, 0.01f), Raylib.GetRenderHeight() / MathF.Max(scale.Y, 0.01f));
        var shrunk = MathF.Abs(got.X - asked.X) > 1f || MathF.Abs(got.Y - asked.Y) > 1f;
        if (screen.X < 1f || screen.Y < 1f || asked.X < 1f || asked.Y < 1f || (!shrunk && asked.X <= screen.X && asked.Y <= screen.Y))
        {
            return;
        }

        // A tenth of the monitor is left for the window's frame and the system's bars.
        var factor = MathF.Min(1f, MathF.Min(screen.X * 0.9f / asked.X, screen.Y * 0.9f / asked.Y));
        var size = shrunk && factor >= 1f ? got : asked * factor;
        var width = Math.Max(1, (int)size.X);
        var height = Math.Max(1, (int)size.Y);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition((int)(origin.X + ((screen.X - width) * 0.5f)), (int)(origin.Y + ((screen.Y - height) * 0.5f)));
        log($"The window ({asked.X}x{asked.Y}) did not fit the {screen.X}x{screen.Y} screen; it opens at {width}x{height}.");
    }

    /// <summary>Applies what changed: a fullscreen key, or settings changed on the settings screen.</summary>
    public void Step(WindowKeys keys)
    {
        if ((keys & WindowKeys.ToggleFullscreen) != 0)
        {
            settings.Fullscreen = !settings.Fullscreen;
        }

        if (settings.Fullscreen != fullscreenApplied)
        {
            if (!fullscreenApplied)
            {
                Remember();
            }

            Raylib.ToggleBorderlessWindowed();
            fullscreenApplied = settings.Fullscreen;
        }

        if (capApplied != settings.FrameCap)
        {
            capApplied = settings.FrameCap;
            ApplyCap(settings.FrameCap);
        }
    }

    /// <summary>How long a frame may take at the chosen pace; vertical sync and unlimited count as 60 per second.</summary>
    public float FrameBudgetSeconds => 1f / (TargetRate(settings.FrameCap) is > 0 and var rate ? rate : 60);

    private static int TargetRate(FrameCap cap) => cap switch
    {
        FrameCap.Fps30 => 30,
        FrameCap.Fps60 => 60,
        FrameCap.Fps120 => 120,
        _ => 0,
    };

    private void ApplyCap(FrameCap cap)
    {
        if (cap == FrameCap.VSync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        Raylib.SetTargetFPS(unthrottled ? 0 : TargetRate(cap));
    }

    private void Remember()
    {
        var position = Raylib.GetWindowPosition();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var x = (int)position.X;
        var y = (int)position.Y;
        var monitor = Raylib.GetCurrentMonitor();
        placement = new WindowPlacement(x, y, width, height, monitor);
    }

    private static MonitorArea[] Monitors()
    {
        var monitors = new MonitorArea[Raylib.GetMonitorCount()];
        for (var i = 0; i < monitors.Length; i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            monitors[i] = new MonitorArea((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }

        return monitors;
    }
}
