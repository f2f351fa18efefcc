using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace OrchardArc.Platform.Storage;

/// <summary>
/// One game per data folder: two games on one folder would overwrite each other's progress and mix their
/// event records. On Linux the lock is an exclusive lock on the folder itself, which nothing standing in
/// the folder can take away or refuse (a folder, a link or another user's file at the lock file's name);
/// the lock file is locked too when it can be, so a game of an older version, which locks only the file,
/// is still seen. Elsewhere the lock is an exclusive lock on the file. The system drops the lock when the
/// process ends, however it ends, so a crash never leaves the folder locked. The file holds the holder's
/// process id, for the message the second game gives.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    private const int MaxHolderBytes = 64;

    private SafeFileHandle? folderHandle;
    private FileStream? stream;

    private DataFolderLock(SafeFileHandle? folderHandle, FileStream? stream, string path)
    {
        this.folderHandle = folderHandle;
        this.stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Why the lock file itself could not be used, when only the folder is locked; null otherwise.</summary>
    public string? FileProblem { get; private init; }

    /// <summary>Takes the folder's lock, creating the folder if needed; a <see cref="DataFolderInUseException"/> if another process holds it.</summary>
    public static DataFolderLock Acquire(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        SafeFile.CreateFolder(dataDirectory);
        var folder = Path.GetFullPath(dataDirectory);
        var path = Path.Combine(folder, FileName);
        return OperatingSystem.IsLinux() ? AcquireFolder(folder, path) : AcquireFile(folder, path);
    }

    /// <summary>
    /// True while the folder at the data folder's name is the one this lock holds. A folder deleted while
    /// the game runs is made again and locked anew here, unless another game has meanwhile made and locked
    /// one at that name: then false, and nothing of this game's may be written there any more.
    /// </summary>
    public bool HoldsFolder()
    {
        if (folderHandle is null || !OperatingSystem.IsLinux())
        {
            return true;
        }

        var held = NativeFiles.StatusOf(folderHandle);
        var folder = Path.GetDirectoryName(FilePath)!;
        if (NativeFiles.StatusOfTarget(folder) is { } now && now.Inode == held.Inode && now.Device == held.Device)
        {
            return true;
        }

        try
        {
            var again = AcquireFolder(folder, FilePath);
            stream?.Dispose();
            folderHandle.Dispose();
            stream = again.stream;
            folderHandle = again.folderHandle;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        folderHandle?.Dispose();
    }

    private static DataFolderLock AcquireFolder(string folder, string path)
    {
        SafeFile.CreateFolder(folder);
        var folderHandle = NativeFiles.OpenFolder(folder);
        try
        {
            if (!NativeFiles.TryLock(folderHandle, folder))
            {
                throw new DataFolderInUseException(folder, ReadHolder(path), new IOException("The folder is locked by another process."));
            }

            FileStream? file = null;
            string? problem = null;
            try
            {
                file = SafeFile.OpenOrCreate(path, SafeFile.PrivateFile, FileShare.ReadWrite);
                if (!NativeFiles.TryLock(file.SafeFileHandle, path))
                {
                    file.Dispose();
                    throw new DataFolderInUseException(folder, ReadHolder(path), new IOException("The lock file is locked by another process."));
                }

                WriteHolder(file);
            }
            catch (Exception e) when (e is not DataFolderInUseException && e is IOException or UnauthorizedAccessException)
            {
                // The folder's own lock keeps other games out; the file is only for older versions and the message.
                file?.Dispose();
                file = null;
                problem = e.Message;
            }

            return new DataFolderLock(folderHandle, file, path) { FileProblem = problem };
        }
        catch
        {
            folderHandle.Dispose();
            throw;
        }
    }

    private static DataFolderLock AcquireFile(string folder, string path)
    {
        FileStream stream;
        try
        {
            // An unshared open takes an exclusive advisory lock on the file on macOS; on Windows the share
            // mode itself is the lock.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException) && IsHeldByAnother(e))
        {
            throw new DataFolderInUseException(folder, ReadHolder(path), e);
        }

        WriteHolder(stream);
        return new DataFolderLock(null, stream, path);
    }

    // Only for the second game's message: a full disk that refuses these few bytes still leaves the lock held.
    private static void WriteHolder(FileStream stream)
    {
        try
        {
            var holder = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.SetLength(0);
            stream.Write(holder);
            stream.Flush();
        }
        catch (IOException)
        {
        }
    }

    // A lock conflict is the only failure we turn into "already running"; a full disk or a read-only folder
    // must be reported as what it is.
    private static bool IsHeldByAnother(IOException e)
    {
        const int wouldBlock = 11, sharingViolation = unchecked((int)0x80070020), lockViolation = unchecked((int)0x80070021);
        return e.HResult is wouldBlock or sharingViolation or lockViolation;
    }

    private static int? ReadHolder(string path)
    {
        try
        {
            // Read without asking for a lock of its own (which the holder's would refuse) and only if it is a
            // small regular file: whatever else stands there says nothing about the holder.
            var bytes = SafeFile.ReadAll(path, MaxHolderBytes);
            return bytes is not null
                && int.TryParse(Encoding.ASCII.GetString(bytes).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
                ? pid
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }
}
