using System.Diagnostics;
using System.Runtime.InteropServices;

namespace OrchardArc.Desktop.Tests;

/// <summary>
/// A virtual X screen of the test's own, so a window can be opened inside the test process and real key
/// presses sent to it through the X test extension, as a keyboard would send them (a scripted press
/// inside the game never reaches the window library, which is where a quit key would act).
/// </summary>
internal sealed partial class OwnDisplay : IDisposable
{
    public const ulong EscapeKeySym = 0xff1b;
    public const ulong ReturnKeySym = 0xff0d;

    private readonly Process server;
    private readonly IntPtr connection;
    private readonly string? managedDisplayBefore;

    private OwnDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
        connection = XOpenDisplay(name);
        if (connection == IntPtr.Zero)
        {
            throw new InvalidOperationException($"The virtual screen {name} does not answer.");
        }

        // The window library reads the process's own environment; the game's display check reads .NET's copy.
        managedDisplayBefore = Environment.GetEnvironmentVariable("DISPLAY");
        _ = setenv("DISPLAY", name, 1);
        Environment.SetEnvironmentVariable("DISPLAY", name);
    }

    public string Name { get; }

    public static bool CanStart => OperatingSystem.IsLinux() && FindOnPath("Xvfb") is not null && NativeLibrary.TryLoad("libXtst.so.6", out _);

    public static OwnDisplay Start(int width = 1280, int height = 720)
    {
        // The server writes its display number to the given descriptor once it accepts clients.
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }

        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        _ = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result is not { Length: > 0 } number)
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb did not report its display.");
        }

        return new OwnDisplay(server, ":" + number.Trim());
    }

    /// <summary>Holds (true) or lets go of (false) Esc over the middle of the screen, where the window is.</summary>
    public void Escape(bool down)
    {
        _ = XTestFakeMotionEvent(connection, 0, 640, 360, 0);
        _ = XTestFakeKeyEvent(connection, XKeysymToKeycode(connection, EscapeKeySym), down ? 1 : 0, 0);
        _ = XFlush(connection);
    }

    /// <summary>Holds (true) or lets go of (false) a key.</summary>
    public void Key(ulong keysym, bool down)
    {
        _ = XTestFakeKeyEvent(connection, XKeysymToKeycode(connection, keysym), down ? 1 : 0, 0);
        _ = XFlush(connection);
    }

    /// <summary>
    /// Sends a key's press and its release at once, as a very quick tap does between two frames, and returns
    /// once the server has passed both on: the window's next look at its events finds them together.
    /// </summary>
    public void TapKey(ulong keysym)
    {
        var code = XKeysymToKeycode(connection, keysym);
        _ = XTestFakeKeyEvent(connection, code, 1, 0);
        _ = XTestFakeKeyEvent(connection, code, 0, 0);
        _ = XSync(connection, 0);
    }

    /// <summary>Moves the mouse to a point of the screen, in pixels from its upper left.</summary>
    public void MoveMouse(int x, int y)
    {
        _ = XTestFakeMotionEvent(connection, 0, x, y, 0);
        _ = XFlush(connection);
    }

    /// <summary>Holds (true) or lets go of (false) the left mouse button where the mouse is.</summary>
    public void LeftButton(bool down)
    {
        _ = XTestFakeButtonEvent(connection, 1, down ? 1 : 0, 0);
        _ = XFlush(connection);
    }

    /// <summary>True while a window of that title is on the screen.</summary>
    public bool HasWindowTitled(string title) => Find(XDefaultRootWindow(connection), title) != 0;

    /// <summary>Destroys the first window of that title as another program could; false when there is none.</summary>
    public bool DestroyWindowTitled(string title)
    {
        var window = Find(XDefaultRootWindow(connection), title);
        if (window == 0)
        {
            return false;
        }

        _ = XDestroyWindow(connection, window);
        _ = XFlush(connection);
        return true;
    }

    public void Dispose()
    {
        _ = XCloseDisplay(connection);
        Environment.SetEnvironmentVariable("DISPLAY", managedDisplayBefore);
        if (managedDisplayBefore is null)
        {
            _ = unsetenv("DISPLAY");
        }
        else
        {
            _ = setenv("DISPLAY", managedDisplayBefore, 1);
        }

        server.Kill();
        server.WaitForExit();
        server.Dispose();
    }

    private nuint Find(nuint window, string title)
    {
        if (XFetchName(connection, window, out var name) != 0 && name != IntPtr.Zero)
        {
            var text = Marshal.PtrToStringUTF8(name);
            _ = XFree(name);
            if (text == title)
            {
                return window;
            }
        }

        if (XQueryTree(connection, window, out _, out _, out var children, out var count) == 0)
        {
            return 0;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                var found = Find((nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size), title);
                if (found != 0)
                {
                    return found;
                }
            }

            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero)
            {
                _ = XFree(children);
            }
        }
    }

    private static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(folder, program)))
            {
                return Path.Combine(folder, program);
            }
        }

        return null;
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(IntPtr display, nuint window, out IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out int count);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyWindow(IntPtr display, nuint window);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);
}
