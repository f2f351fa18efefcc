using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace OrchardArc.Platform.Storage;

/// <summary>
/// The file operations .NET does not offer on Linux: opening a file without blocking (a FIFO where a file
/// should be would otherwise hang the start for ever) and without following a link at its last component,
/// asking what kind of file a handle or a name is and who owns it, locking a folder, and flushing a
/// folder, so a rename survives a power loss and not only a crash. Elsewhere the managed calls are used.
/// </summary>
internal static partial class NativeFiles
{
    // The same numbers on every Linux architecture .NET runs on (x64, arm64, arm): the generic values;
    // only "no follow" moved on the Arm ones.
    private const int ReadOnly = 0;
    private const int WriteOnly = 1;
    private const int ReadWrite = 2;
    private const int Create = 0x40;
    private const int Exclusive = 0x80;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int CurrentFolder = -100;
    private const int EmptyPath = 0x1000;
    private const int LinkNoFollow = 0x100;
    private const uint BasicStats = 0x7ff;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int FolderType = 0x4000;
    private const int LinkType = 0xA000;

    private static readonly bool ArmNumbers = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;
    private static readonly int NoFollow = ArmNumbers ? 0x8000 : 0x20000;
    private static readonly int FolderOnly = ArmNumbers ? 0x4000 : 0x10000;

    /// <summary>What a name or a handle stands for: its kind, its owner and its permission bits.</summary>
    public readonly record struct Status(int Type, uint Owner, int Permissions, long Size, ulong Inode, ulong Device)
    {
        public bool IsRegular => Type == RegularType;

        public bool IsFolder => Type == FolderType;

        public bool IsLink => Type == LinkType;
    }

    /// <summary>Opens a file for reading; on Linux without waiting for a writer if it is a FIFO.</summary>
    public static SafeFileHandle OpenForReading(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        return Check(Open(path, ReadOnly | NonBlocking | CloseOnExec, 0), path);
    }

    /// <summary>
    /// Linux only: opens a file for writing (and reading, if asked) without following a link at the last
    /// component and without waiting on a FIFO; creates it when missing (true in <paramref name="created"/>),
    /// or only creates it when <paramref name="exclusive"/>, failing if anything stands at the name.
    /// </summary>
    public static SafeFileHandle OpenForWriting(string path, bool read, bool exclusive, out bool created)
    {
        var access = (read ? ReadWrite : WriteOnly) | NoFollow | NonBlocking | CloseOnExec;
        var fd = Open(path, access | Create | Exclusive, 0b110_000_000);
        created = fd >= 0;
        if (fd < 0 && !exclusive && Marshal.GetLastPInvokeError() == 17)
        {
            fd = Open(path, access, 0);
        }

        // With creation asked for, a missing name can only be a missing folder.
        return Check(fd, path, creating: true);
    }

    /// <summary>Linux only: the status of an open file.</summary>
    public static Status StatusOf(SafeFileHandle handle)
    {
        var added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            return Stat((int)handle.DangerousGetHandle(), string.Empty, EmptyPath, handle.ToString() ?? "a file");
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    /// <summary>Linux only: the status of a name itself (a link is described, not followed); null when nothing is there.</summary>
    public static Status? StatusOfName(string path)
    {
        try
        {
            return Stat(CurrentFolder, path, LinkNoFollow, path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Linux only: the status of what a name stands for, a link followed; null when nothing is there.</summary>
    public static Status? StatusOfTarget(string path)
    {
        try
        {
            return Stat(CurrentFolder, path, 0, path);
        }
        catch (Exception e) when (e is FileNotFoundException or IOException)
        {
            return null;
        }
    }

    /// <summary>The user this process runs as (Linux and macOS).</summary>
    public static uint UserId() => GetEffectiveUserId();

    /// <summary>
    /// Linux only: takes an exclusive lock on an open file or folder without waiting; false when another
    /// process holds it. The lock lasts as long as the handle is open.
    /// </summary>
    public static bool TryLock(SafeFileHandle handle, string what)
    {
        var added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            if (FileLock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0)
            {
                return true;
            }

            var errno = Marshal.GetLastPInvokeError();
            return errno == 11 ? false : throw new IOException($"Could not lock '{what}': {Marshal.GetPInvokeErrorMessage(errno)}.", errno);
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    /// <summary>Linux only: opens a folder (never a file or a FIFO of that name), to lock it.</summary>
    public static SafeFileHandle OpenFolder(string folder) => Check(Open(folder, ReadOnly | FolderOnly | CloseOnExec, 0), folder);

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

        var fd = Open(folder, ReadOnly | CloseOnExec, 0);
        if (fd < 0)
        {
            return false;
        }

        var flushed = Fsync(fd) == 0;
        _ = Close(fd);
        return flushed;
    }

    private static SafeFileHandle Check(int fd, string path, bool creating = false)
    {
        if (fd >= 0)
        {
            return new SafeFileHandle(fd, ownsHandle: true);
        }

        var errno = Marshal.GetLastPInvokeError();
        throw errno switch
        {
            2 when creating => new DirectoryNotFoundException($"Could not find a part of the path '{path}'."),
            2 => new FileNotFoundException($"Could not find file '{path}'.", path),
            13 or 1 => new UnauthorizedAccessException($"Access to '{path}' is denied."),
            40 => new IOException($"'{path}' is a link, and the game does not write through links.", errno),
            _ => new IOException($"Could not open '{path}': {Marshal.GetPInvokeErrorMessage(errno)}.", errno),
        };
    }

    // statx has one layout on every architecture, unlike stat: the owner at byte 20, the mode at 28, the
    // inode at 32, the size at 40, the device's major and minor numbers at 136 and 140.
    private static unsafe Status Stat(int folder, string path, int flags, string what)
    {
        var buffer = stackalloc byte[256];
        if (StatX(folder, path, flags, BasicStats, buffer) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno == 2
                ? new FileNotFoundException($"Could not find file '{what}'.", what)
                : new IOException($"Could not look at '{what}': {Marshal.GetPInvokeErrorMessage(errno)}.", errno);
        }

        var mode = *(ushort*)(buffer + 28);
        var device = ((ulong)*(uint*)(buffer + 136) << 32) | *(uint*)(buffer + 140);
        return new Status(mode & TypeMask, *(uint*)(buffer + 20), mode & 0xFFF, (long)*(ulong*)(buffer + 40), *(ulong*)(buffer + 32), device);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int StatX(int folder, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEffectiveUserId();

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int FileLock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
