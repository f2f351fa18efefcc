using Raylib_cs;

namespace OrchardArc.Desktop;

/// <summary>
/// Opens the game's window, hidden. It takes a few hundred milliseconds, nearly all of them in the window
/// system and the GL driver, so the game opens it as soon as the command line is read and prepares
/// everything else (folders, log, saves, settings, font, icon, the compile warm-up) on other threads
/// meanwhile. The window shows once the game is ready to draw into it.
/// </summary>
/// <remarks>Raylib has one window per process; this opens it once.</remarks>
internal static class WindowOpening
{
    public const string NotOpenedMessage = "The window could not be opened: no display, or no OpenGL 3.3 driver.";

    /// <summary>Whether the open window smooths its edges (was opened multisampled).</summary>
    public static bool SmoothsEdges { get; private set; }

    /// <summary>Opens the hidden window unless it is open already; false when it could not be opened.</summary>
    /// <param name="smoothEdges">Multisampling, which is fixed for the window's life.</param>
    /// <exception cref="WindowUnavailableException">No display answers (Raylib would crash rather than fail).</exception>
    public static bool OpenHidden(DesktopOptions options, bool smoothEdges)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (Raylib.IsWindowReady())
        {
            return true;
        }

        // The check's connection stays open until the window has its own (see DisplayCheck).
        using var display = DisplayCheck.EnsureDisplay();
        return Init(options, smoothEdges);
    }

    /// <summary>Closes the window if it is open (a start refused after it was opened).</summary>
    public static void Close()
    {
        SmoothsEdges = false;
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }

    private static bool Init(DesktopOptions options, bool smoothEdges)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(smoothEdges ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, DesktopHost.Title);
        SmoothsEdges = smoothEdges && Raylib.IsWindowReady();
        return Raylib.IsWindowReady();
    }
}
