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
        var bytes = SafeFile.ReadAll(path, MaxFileBytes);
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
