using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace OrchardArc.Desktop;

/// <summary>
/// A window can be taken away from under the game (another program destroys it, a window manager
/// misbehaves). The X library's own answer to the errors that follow is to print one and end the process
/// on the spot, losing the settings and the frame's progress; here those errors are heard instead, and the
/// game quits as if its window had been closed.
/// </summary>
internal static unsafe partial class WindowLoss
{
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    private static int lost;
    private static Action<string>? log;

    /// <summary>True once the window system has said the window is gone.</summary>
    public static bool Happened => Volatile.Read(ref lost) != 0;

    /// <summary>Listens for the window going, on X; the log hears what the window system said.</summary>
    public static void Listen(Action<string> logTo)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        log = logTo;
        try
        {
            _ = XSetErrorHandler(&OnError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library: the window is not an X window, and none of this applies.
        }
    }

    // An XErrorEvent: type (an int, padded to a pointer), display, resource id, serial, then the error code.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, IntPtr error)
    {
        var code = *((byte*)error + (4 * IntPtr.Size));
        var resource = *(nuint*)((byte*)error + (2 * IntPtr.Size));
        var request = *((byte*)error + (4 * IntPtr.Size) + 1);
        var gone = code is BadWindow or BadDrawable or >= 128;
        if (!gone)
        {
            log?.Invoke($"The window system reported error {code} (request {request}, resource 0x{resource:x}); the game goes on.");
        }
        else if (Interlocked.Exchange(ref lost, 1) == 0)
        {
            log?.Invoke($"The window system reported error {code} (request {request}, resource 0x{resource:x}): the window is gone, so the game quits.");
        }

        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);
}
