using System.Globalization;
using System.Text;

namespace OrchardArc.Platform.Storage;

/// <summary>
/// One game per data folder: two games on one folder would overwrite each other's progress and mix their
/// event records. The lock is an exclusive lock on a small file in the folder, taken at start and held for
/// the whole run; the system drops it when the process ends, however it ends, so a crash never leaves the
/// folder locked. The file holds the holder's process id, for the message the second game gives.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream, string path)
    {
        this.stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Takes the folder's lock, creating the folder if needed; a <see cref="DataFolderInUseException"/> if another process holds it.</summary>
    public static DataFolderLock Acquire(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        Directory.CreateDirectory(dataDirectory);
        var folder = Path.GetFullPath(dataDirectory);
        var path = Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            // On Linux and macOS an unshared open takes an exclusive advisory lock on the file; on Windows the
            // share mode itself is the lock.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException) && IsHeldByAnother(e))
        {
            throw new DataFolderInUseException(folder, ReadHolder(path), e);
        }

        // Only for the second game's message: a full disk that refuses these few bytes still leaves the lock held.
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

        return new DataFolderLock(stream, path);
    }

    public void Dispose() => stream.Dispose();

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
            // Opened without asking for a lock of its own, which the holder's exclusive lock would refuse.
            using var reader = new FileStream(NativeFiles.OpenForReading(path), FileAccess.Read, bufferSize: 0);
            var buffer = new byte[16];
            var read = reader.Read(buffer);
            return int.TryParse(Encoding.ASCII.GetString(buffer, 0, read).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
                ? pid
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
