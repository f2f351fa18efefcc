using System.Runtime.InteropServices;

namespace OrchardArc.Desktop;

/// <summary>
/// Looks for a display before the window is opened: the window library crashes the process (rather than
/// failing) when the display it is pointed at does not answer, so a DISPLAY naming no server must be
/// caught here and reported in words.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>Throws a <see cref="WindowUnavailableException"/> when it is certain that no window can open.</summary>
    public static void EnsureDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                throw new WindowUnavailableException("The window could not be opened: no display (neither DISPLAY nor WAYLAND_DISPLAY is set).");
            }

            return;
        }

        if (XServerAnswers() == false)
        {
            throw new WindowUnavailableException($"The window could not be opened: no display answers at DISPLAY={display}. Is the X server running, and may this user connect to it?");
        }
    }

    // The very call the window library makes, made first. Null when the X library itself is missing: then
    // the window library is left to report what it finds.
    private static bool? XServerAnswers()
    {
        IntPtr connection;
        try
        {
            connection = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        if (connection == IntPtr.Zero)
        {
            return false;
        }

        _ = XCloseDisplay(connection);
        return true;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
