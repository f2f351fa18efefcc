using System.Runtime.InteropServices;

namespace OrchardArc.Desktop.Audio;

/// <summary>
/// The audio libraries print straight to the process's error stream (dozens of lines without a sound
/// card). While the audio device opens, that stream is pointed at the log file instead, so the noise
/// is kept for whoever needs it and the terminal stays readable.
/// </summary>
internal static partial class NativeNoise
{
    private const int StandardError = 2;
    private const int WriteOnlyAppend = 0x1 | 0x400 | 0x40;

    /// <summary>Runs the action with native error output going to the file; elsewhere than Linux, just runs it.</summary>
    public static void IntoFile(string? path, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (path is null || !OperatingSystem.IsLinux())
        {
            action();
            return;
        }

        // The runtime's own error stream is made now, on the real stream, so what the game prints meanwhile
        // (from another thread, say) still reaches the terminal.
        _ = Console.Error;
        var saved = -1;
        var target = -1;
        try
        {
            saved = Dup(StandardError);
            target = saved < 0 ? -1 : Open(path, WriteOnlyAppend, 0x1A4);
            if (target < 0 || Dup2(target, StandardError) < 0)
            {
                Restore(ref saved, ref target);
            }
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the noise stays where it was.
        }

        try
        {
            action();
        }
        finally
        {
            Restore(ref saved, ref target);
        }
    }

    private static void Restore(ref int saved, ref int target)
    {
        if (saved >= 0)
        {
            _ = Dup2(saved, StandardError);
            _ = Close(saved);
            saved = -1;
        }

        if (target >= 0)
        {
            _ = Close(target);
            target = -1;
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
