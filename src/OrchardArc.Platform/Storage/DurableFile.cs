using System.Globalization;

namespace OrchardArc.Platform.Storage;

/// <summary>
/// Whole-file writes that a crash or a power loss cannot tear: the bytes go to a temporary file beside the
/// target, are flushed to disk, the temporary file is renamed over the target, and the folder is flushed so
/// the rename itself lasts. Temporary names carry the process id, so two processes never share one.
/// </summary>
internal static class DurableFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>The temporary file this process writes before renaming it to <paramref name="target"/>.</summary>
    public static string TempPathFor(string target) =>
        target + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + TempSuffix;

    /// <summary>Replaces <paramref name="target"/> with the bytes; on failure the old file is untouched.</summary>
    public static void Replace(string target, ReadOnlySpan<byte> bytes) => Write(target, bytes, overwrite: true);

    /// <summary>Writes a new file; an existing file of that name is never overwritten (an <see cref="IOException"/>).</summary>
    public static void Create(string target, ReadOnlySpan<byte> bytes) => Write(target, bytes, overwrite: false);

    /// <summary>
    /// Removes temporary files that writes of this target left behind when cut off before their rename. The
    /// target still holds the last committed state, so they are only clutter; the caller makes sure no live
    /// process is still writing one (the data folder's lock).
    /// </summary>
    public static void RemoveLeftovers(string target)
    {
        var folder = Path.GetDirectoryName(target)!;
        var prefix = Path.GetFileName(target) + ".";
        foreach (var path in Directory.EnumerateFiles(folder, prefix + "*" + TempSuffix))
        {
            var middle = Path.GetFileName(path)[prefix.Length..^TempSuffix.Length];

            // Only our own names (the bare ".tmp" of older versions, or ".<pid>.tmp"), nothing a player put there.
            if (middle.Length == 0 || int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out _))
            {
                TryDelete(path);
            }
        }

        TryDelete(target + TempSuffix);
    }

    private static void Write(string target, ReadOnlySpan<byte> bytes, bool overwrite)
    {
        var temp = TempPathFor(target);
        try
        {
            // No exclusive lock: the name is this process's own, and the data folder's lock keeps other games out.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0))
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
