using System.Diagnostics;
using System.Globalization;

namespace OrchardArc.Platform.Storage;

/// <summary>
/// Whole-file writes that a crash or a power loss cannot tear: the bytes go to a temporary file beside the
/// target, are flushed to disk, the temporary file is renamed over the target, and the folder is flushed so
/// the rename itself lasts. Temporary names carry the process id, so two processes never share one, and a
/// temporary file is always made new (never opened through whatever stands at its name). A folder that has
/// gone since the last write is made again.
/// </summary>
public static class DurableFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>The temporary file this process writes before renaming it to <paramref name="target"/>.</summary>
    public static string TempPathFor(string target) =>
        target + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + TempSuffix;

    /// <summary>Replaces <paramref name="target"/> with the bytes; on failure the old file is untouched.</summary>
    public static void Replace(string target, ReadOnlySpan<byte> bytes, UnixFileMode mode = SafeFile.PrivateFile) =>
        Write(target, bytes, overwrite: true, mode);

    /// <summary>Writes a new file; an existing file of that name is never overwritten (an <see cref="IOException"/>).</summary>
    public static void Create(string target, ReadOnlySpan<byte> bytes, UnixFileMode mode = SafeFile.PrivateFile) =>
        Write(target, bytes, overwrite: false, mode);

    /// <summary>
    /// Removes temporary files that writes of this target left behind when cut off before their rename. The
    /// target still holds the last committed state, so they are only clutter. One whose process still runs
    /// (another game sharing the folder, in the middle of its own write) is left to it.
    /// </summary>
    public static void RemoveLeftovers(string target)
    {
        var folder = Path.GetDirectoryName(target)!;
        if (!Directory.Exists(folder))
        {
            return;
        }

        var prefix = Path.GetFileName(target) + ".";
        foreach (var path in Directory.EnumerateFiles(folder, prefix + "*" + TempSuffix))
        {
            var middle = Path.GetFileName(path)[prefix.Length..^TempSuffix.Length];

            // Only our own names (the bare ".tmp" of older versions, or ".<pid>.tmp"), nothing a player put there.
            if (middle.Length == 0
                || (int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && !IsOtherLiveProcess(pid)))
            {
                TryDelete(path);
            }
        }

        TryDelete(target + TempSuffix);
    }

    private static bool IsOtherLiveProcess(int pid)
    {
        if (pid == Environment.ProcessId)
        {
            return false;
        }

        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void Write(string target, ReadOnlySpan<byte> bytes, bool overwrite, UnixFileMode mode)
    {
        var temp = TempPathFor(target);
        FileStream stream;
        try
        {
            stream = SafeFile.CreateNew(temp, mode);
        }
        catch (DirectoryNotFoundException)
        {
            // The folder was removed while the game ran: everything since is saved into a new one.
            SafeFile.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(target))!);
            stream = SafeFile.CreateNew(temp, mode);
        }
        catch (IOException) when (File.Exists(temp) || new FileInfo(temp).LinkTarget is not null)
        {
            // The name carries this process's id, so what stands there is a leftover of an earlier process
            // of that id, or planted: either way it goes (a link is removed, never followed) and the file is
            // made anew. A folder there is not removed, and the write fails.
            File.Delete(temp);
            stream = SafeFile.CreateNew(temp, mode);
        }

        // From here the temporary file is this write's own. No lock: the name is this process's own.
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, target, overwrite);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        // The data is safe from a crash already; a folder that cannot be flushed only weakens power-loss safety.
        _ = NativeFiles.TryFlushFolder(Path.GetDirectoryName(Path.GetFullPath(target))!);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Whatever failed before is what the caller needs to hear; a leftover is removed at the next open.
        }
    }
}
