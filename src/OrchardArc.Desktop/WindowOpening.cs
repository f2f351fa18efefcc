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

    /// <summary>Opens the hidden window unless it is open already; false when it could not be opened.</summary>
    /// <exception cref="WindowUnavailableException">No display answers (Raylib would crash rather than fail).</exception>
    public static bool OpenHidden(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (Raylib.IsWindowReady())
        {
            return true;
        }

        // The check's connection stays open until the window has its own (see DisplayCheck).
        using var display = DisplayCheck.EnsureDisplay();

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, DesktopHost.Title);
        return Raylib.IsWindowReady();
    }

    /// <summary>Closes the window if it is open (a start refused after it was opened).</summary>
    public static void Close()
    {
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }
}
