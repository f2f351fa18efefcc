using System.Runtime.InteropServices;

namespace OrchardArc.Benchmarks;

/// <summary>
/// Keeps one connection to the X server open while programs are started and timed. A desktop's X server
/// always has clients (the window manager, the panels); a virtual screen with none resets itself each
/// time the last program leaves, and a program that connects while it does waits for the reset to end:
/// the sooner a program connects after starting, the longer it waits, which no player's desktop makes
/// anyone do. Elsewhere (no X display, or no X library) it holds nothing.
/// </summary>
internal sealed partial class DesktopSession : IDisposable
{
    private IntPtr connection;

    private DesktopSession(IntPtr connection) => this.connection = connection;

    /// <summary>Whether a connection is held (the timings then start on a server that does not reset).</summary>
    public bool Held => connection != IntPtr.Zero;

    public static DesktopSession Join()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return new DesktopSession(IntPtr.Zero);
        }

        try
        {
            return new DesktopSession(XOpenDisplay(IntPtr.Zero));
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DesktopSession(IntPtr.Zero);
        }
    }

    public void Dispose()
    {
        var open = Interlocked.Exchange(ref connection, IntPtr.Zero);
        if (open != IntPtr.Zero)
        {
            _ = XCloseDisplay(open);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
