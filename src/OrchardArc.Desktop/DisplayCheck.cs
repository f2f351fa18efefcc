using System.Runtime.InteropServices;

namespace OrchardArc.Desktop;

/// <summary>
/// Looks for a display before the window is opened: the window library crashes the process (rather than
/// failing) when the display it is pointed at does not answer, so a DISPLAY naming no server must be
/// caught here and reported in words.
/// </summary>
/// <remarks>
/// The connection made to ask is held until the window has its own (dispose the returned hold then). An X
/// server with no other client, such as a virtual screen, resets itself when its last client leaves, and
/// the window's connection would wait for that reset: some 50 ms at start-up.
/// </remarks>
internal static partial class DisplayCheck
{
    /// <summary>Throws a <see cref="WindowUnavailableException"/> when it is certain that no window can open.</summary>
    /// <returns>The connection the check made, to be disposed once the window is open.</returns>
    public static IDisposable EnsureDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return Held.None;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                throw new WindowUnavailableException("The window could not be opened: no display (neither DISPLAY nor WAYLAND_DISPLAY is set).");
            }

            return Held.None;
        }

        var answers = XServerAnswers(out var connection);
        if (answers == false)
        {
            throw new WindowUnavailableException($"The window could not be opened: no display answers at DISPLAY={display}. Is the X server running, and may this user connect to it?");
        }

        var held = new Held(connection);
        if (answers == true && !HasOpenGl(connection))
        {
            // Without it the window library crashes too, after saying so only to the log.
            held.Dispose();
            throw new WindowUnavailableException($"The window could not be opened: the X server at DISPLAY={display} offers no OpenGL (its GLX extension is missing).");
        }

        return held;
    }

    // The very call the window library makes, made first. Null when the X library itself is missing: then
    // the window library is left to report what it finds.
    private static bool? XServerAnswers(out IntPtr connection)
    {
        try
        {
            connection = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            connection = IntPtr.Zero;
            return null;
        }

        return connection != IntPtr.Zero;
    }

    private static bool HasOpenGl(IntPtr connection)
    {
        try
        {
            return XQueryExtension(connection, "GLX", out _, out _, out _) != 0;
        }
        catch (EntryPointNotFoundException)
        {
            return true;
        }
    }

    /// <summary>The check's open connection, closed once.</summary>
    private sealed class Held(IntPtr connection) : IDisposable
    {
        public static readonly Held None = new(IntPtr.Zero);

        private IntPtr connection = connection;

        public void Dispose()
        {
            var open = Interlocked.Exchange(ref connection, IntPtr.Zero);
            if (open != IntPtr.Zero)
            {
                _ = XCloseDisplay(open);
            }
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
