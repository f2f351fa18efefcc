using System.Runtime.InteropServices;

namespace OrchardArc.Desktop;

/// <summary>
/// The Windows build is a GUI program, so a double-click opens no terminal beside the game. Started from
/// a terminal, it joins that terminal's console, so the start-up summary, <c>--version</c> and
/// <c>--help</c> still reach it; output already sent to a file or a pipe stays there.
/// </summary>
internal static partial class WindowsConsole
{
    private const uint AttachParentProcess = uint.MaxValue;
    private const int StandardOutput = -11;
    private const int StandardError = -12;
    private const uint FileTypeDisk = 1;
    private const uint FileTypePipe = 3;

    /// <summary>Call before anything is written to the console: .NET takes the handles at its first write.</summary>
    public static void JoinParent()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }

        var output = GetStdHandle(StandardOutput);
        var error = GetStdHandle(StandardError);
        var outputRedirected = IsRedirected(output);
        var errorRedirected = IsRedirected(error);
        if ((outputRedirected && errorRedirected) || !AttachConsole(AttachParentProcess))
        {
            return;
        }

        // Joining a console points every standard handle at it: a redirected one is put back.
        if (outputRedirected)
        {
            _ = SetStdHandle(StandardOutput, output);
        }

        if (errorRedirected)
        {
            _ = SetStdHandle(StandardError, error);
        }
    }

    private static bool IsRedirected(IntPtr handle)
    {
        if (handle == IntPtr.Zero || handle == new IntPtr(-1))
        {
            return false;
        }

        var type = GetFileType(handle);
        return type is FileTypeDisk or FileTypePipe;
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, IntPtr handle);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(IntPtr handle);
}
