using System.Globalization;
using System.Text.Json;

namespace OrchardArc.Platform.Storage;

/// <summary>
/// Reads the progress file as an untrusted input: only a regular file is opened (a FIFO, a device or a
/// folder in its place is damage, never a hang), at most <see cref="MaxFileBytes"/> are read, and anything
/// that is not a whole document of our format is reported as damage with the reason, for the file to be kept aside.
/// </summary>
internal static class StoreFileReader
{
    /// <summary>
    /// Far more than the game ever writes (a few hundred bytes: a level, two short fruit lists, some flags),
    /// so only a file that is not ours, or not ours any more, is refused by it.
    /// </summary>
    public const int MaxFileBytes = 1024 * 1024;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The document in the file; null when there is no file; an <see cref="InvalidDataException"/> or a
    /// <see cref="JsonException"/> when the file is damaged, an <see cref="IOException"/> when it cannot be read.</summary>
    public static StoreDocument? Read(string path)
    {
        if (Directory.Exists(path))
        {
            throw new InvalidDataException($"{path} is a folder, not a progress file.");
        }

        var bytes = ReadCapped(path);
        if (bytes is null)
        {
            return null;
        }

        var json = bytes.AsSpan();

        // An editor may have saved the file with a byte-order mark; it is not damage.
        if (json.StartsWith(Utf8Bom))
        {
            json = json[Utf8Bom.Length..];
        }

        var document = JsonSerializer.Deserialize(json, StoreJsonContext.Default.StoreDocument)
            ?? throw new InvalidDataException("The progress file holds null instead of an object.");
        Validate(document);
        return document;
    }

    private static byte[]? ReadCapped(string path)
    {
        Microsoft.Win32.SafeHandles.SafeFileHandle handle;
        try
        {
            handle = NativeFiles.OpenForReading(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // A symbolic link whose target is gone is no progress at all, but it is not ours to remove.
            return File.Exists(path) || new FileInfo(path).LinkTarget is not null
                ? throw new InvalidDataException($"{path} is a link to a file that does not exist.", e)
                : null;
        }

        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);

        // Only regular files can be positioned: a FIFO, a socket or a terminal cannot, and would block or never end.
        if (!stream.CanSeek)
        {
            throw new InvalidDataException($"{path} is not a regular file (a pipe, socket or device).");
        }

        var buffer = new byte[Math.Min(MaxFileBytes + 1, Math.Max(stream.Length, 4096) + 1)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > MaxFileBytes)
                {
                    throw new InvalidDataException(string.Create(
                        CultureInfo.InvariantCulture,
                        $"The progress file is larger than {MaxFileBytes / 1024} KiB, far more than the game ever writes."));
                }

                Array.Resize(ref buffer, Math.Min(MaxFileBytes + 1, buffer.Length * 2));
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

    // Every file this game writes has all three parts; one without them (a misspelt "Ints", say) was not
    // written by it, and reading it as empty would let the first save overwrite whatever it holds.
    private static void Validate(StoreDocument document)
    {
        if (document.Format is null)
        {
            throw new InvalidDataException("The progress file has no format number.");
        }

        if (document.Format != FileKeyValueStore.FormatVersion)
        {
            throw new InvalidDataException(string.Create(
                CultureInfo.InvariantCulture,
                $"The progress file has format {document.Format.Value}, but this game reads format {FileKeyValueStore.FormatVersion}."));
        }

        if (document.Ints is null)
        {
            throw new InvalidDataException("The progress file has no \"ints\" section.");
        }

        if (document.Strings is null)
        {
            throw new InvalidDataException("The progress file has no \"strings\" section.");
        }

        foreach (var (key, value) in document.Strings)
        {
            if (value is null)
            {
                throw new InvalidDataException($"The progress file holds null for the text entry '{key}'.");
            }
        }
    }
}
