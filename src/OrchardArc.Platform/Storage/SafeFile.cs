using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace OrchardArc.Platform.Storage;

/// <summary>
/// How every file the game keeps is opened: whatever stands at its name (a FIFO, a device, a folder, a
/// link another user planted, a file far too big), the game neither hangs, nor reads without end, nor
/// writes through a link into a file that is not its own. Only regular files are read or written; a file
/// the game makes is made afresh (never through a link at its name) with the permissions given here,
/// whatever the process's umask says.
/// </summary>
public static class SafeFile
{
    /// <summary>Saves, settings, the event record, the log and the lock: the player's own eyes only.</summary>
    public const UnixFileMode PrivateFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Pictures the player will want to share or open in other programs.</summary>
    public const UnixFileMode SharedFile = PrivateFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    /// <summary>Folders the game makes for its own files.</summary>
    public const UnixFileMode PrivateFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// The whole content of a regular file of at most <paramref name="maxBytes"/>; null when nothing is
    /// there. A link to a regular file is read. Anything else (a FIFO, a device, a folder, a link to nothing,
    /// a larger file) is an <see cref="InvalidDataException"/> saying what it is, found without waiting.
    /// </summary>
    public static byte[]? ReadAll(string path, int maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Directory.Exists(path))
        {
            throw new InvalidDataException($"{path} is a folder, not a file.");
        }

        SafeFileHandle handle;
        try
        {
            handle = NativeFiles.OpenForReading(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // A symbolic link whose target is gone is no content at all, but it is not ours to remove.
            return File.Exists(path) || new FileInfo(path).LinkTarget is not null
                ? throw new InvalidDataException($"{path} is a link to a file that does not exist.", e)
                : null;
        }

        using (handle)
        {
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            if (OperatingSystem.IsLinux() ? !NativeFiles.StatusOf(handle).IsRegular : !stream.CanSeek)
            {
                throw new InvalidDataException($"{path} is not a regular file (a pipe, socket or device).");
            }

            return ReadCapped(stream, path, maxBytes);
        }
    }

    /// <summary>
    /// Opens a regular file to write (and read), making it with <paramref name="mode"/> when it is missing.
    /// A link at the name is never followed, a FIFO never waited on; either, any other kind of file, or a
    /// file another user owns, is an <see cref="IOException"/> naming it.
    /// </summary>
    public static FileStream OpenOrCreate(string path, UnixFileMode mode, FileShare share = FileShare.Read) =>
        Open(path, mode, exclusive: false, share);

    /// <summary>Makes a new regular file with <paramref name="mode"/>; anything at the name, a link included, is an <see cref="IOException"/>.</summary>
    public static FileStream CreateNew(string path, UnixFileMode mode) => Open(path, mode, exclusive: true, FileShare.Read);

    /// <summary>Makes a folder (and the folders above it) for the game's files, private to the player when new.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            Directory.CreateDirectory(path, PrivateFolder);
        }
    }

    /// <summary>True when a regular file itself (not a link, a FIFO or a folder) stands at the name.</summary>
    public static bool IsPlainFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsLinux())
        {
            return NativeFiles.StatusOfName(path) is { IsRegular: true };
        }

        return File.Exists(path) && new FileInfo(path).LinkTarget is null;
    }

    /// <summary>
    /// Moves whatever stands at <paramref name="path"/> (a file, a link, a FIFO, a folder) to the first free
    /// name of <paramref name="path"/> + <paramref name="suffix"/> (then -2, -3, ...) and returns that name.
    /// Nothing is ever overwritten, so a copy kept aside is never lost; an <see cref="IOException"/> when the
    /// move is refused.
    /// </summary>
    public static string SetAside(string path, string suffix)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var baseName = path + suffix;
        var target = baseName;
        for (var n = 2; File.Exists(target) || Directory.Exists(target) || new FileInfo(target).LinkTarget is not null; n++)
        {
            target = baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
        {
            Directory.Move(path, target);
        }
        else
        {
            File.Move(path, target, overwrite: false);
        }

        _ = NativeFiles.TryFlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return target;
    }

    private static FileStream Open(string path, UnixFileMode mode, bool exclusive, FileShare share)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!OperatingSystem.IsLinux())
        {
            return OpenManaged(path, mode, exclusive, share);
        }

        var handle = NativeFiles.OpenForWriting(path, read: !exclusive, exclusive, out var created);
        try
        {
            var status = NativeFiles.StatusOf(handle);
            if (!status.IsRegular)
            {
                throw new IOException($"{path} is not a regular file (a pipe, socket or device), so the game does not write to it.");
            }

            if (status.Owner != NativeFiles.UserId())
            {
                throw new IOException($"{path} belongs to another user, so the game does not write to it.");
            }

            if (created)
            {
                // The umask has had its say on the mode given at creation; this one is the game's.
                File.SetUnixFileMode(handle, mode);
            }

            return new FileStream(handle, exclusive ? FileAccess.Write : FileAccess.ReadWrite, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    // Elsewhere the checks are made by name just before opening; a creation never follows a link anyway.
    private static FileStream OpenManaged(string path, UnixFileMode mode, bool exclusive, FileShare share)
    {
        if (!exclusive && new FileInfo(path).LinkTarget is not null)
        {
            throw new IOException($"'{path}' is a link, and the game does not write through links.");
        }

        var options = new FileStreamOptions
        {
            Mode = exclusive ? FileMode.CreateNew : FileMode.OpenOrCreate,
            Access = exclusive ? FileAccess.Write : FileAccess.ReadWrite,
            Share = share,
            BufferSize = 0,
        };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = mode;
        }

        var stream = new FileStream(path, options);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException($"{path} is not a regular file (a pipe, socket or device), so the game does not write to it.");
        }

        return stream;
    }

    private static byte[] ReadCapped(FileStream stream, string path, int maxBytes)
    {
        var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(stream.Length, 4096) + 1)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    throw new InvalidDataException(string.Create(
                        CultureInfo.InvariantCulture,
                        $"{path} is larger than {maxBytes / 1024} KiB, far more than the game ever writes."));
                }

                Array.Resize(ref buffer, Math.Min(maxBytes + 1, buffer.Length * 2));
            }

            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
            {
                break;
            }

            total += read;
        }

        Array.Resize(ref buffer, total);
        return buffer;
    }
}
