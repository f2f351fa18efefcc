using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace OrchardArc.Platform.Storage;

/// <summary>
/// The two file operations .NET does not offer on Linux: opening a file without blocking (a FIFO where the
/// save should be would otherwise hang the start for ever) and flushing a folder, so a rename survives a
/// power loss and not only a crash. Elsewhere the managed calls are used and the folder flush is skipped.
/// </summary>
internal static partial class NativeFiles
{
    // The same numbers on every Linux architecture .NET runs on (x64, arm64, arm): the generic values.
    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;

    /// <summary>Opens a file for reading; on Linux without waiting for a writer if it is a FIFO.</summary>
    public static SafeFileHandle OpenForReading(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        var fd = Open(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno == 2
                ? new FileNotFoundException($"Could not find file '{path}'.", path)
                : new IOException($"Could not open '{path}': {Marshal.GetPInvokeErrorMessage(errno)}.", errno);
        }

        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>
    /// Flushes a folder's entries to disk, so a file just renamed into it stays renamed after a power loss.
    /// False when the folder could not be flushed; the rename itself has happened either way.
    /// </summary>
    public static bool TryFlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        var fd = Open(folder, ReadOnly | CloseOnExec);
        if (fd < 0)
        {
            return false;
        }

        var flushed = Fsync(fd) == 0;
        _ = Close(fd);
        return flushed;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
