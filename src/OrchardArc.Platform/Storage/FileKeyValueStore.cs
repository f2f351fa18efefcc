using System.Globalization;
using System.Text.Json;

namespace OrchardArc.Platform.Storage;

/// <summary>
/// The desktop store: one JSON file in the data folder, read once when opened and rewritten whole on every
/// change. A write goes to a temporary file beside it, is flushed to disk and then renamed over the old file,
/// so a crash at any moment leaves either the old or the new progress, never a torn file.
/// A file that cannot be read is never deleted: it is moved aside under a dated name, the store starts
/// empty, and <see cref="RecoveryNotice"/> says where the old file went.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    public const string DefaultFileName = "progress.json";

    /// <summary>The format number written into the file; a file with another number is not ours to read.</summary>
    public const int FormatVersion = 1;

    private const string TempSuffix = ".tmp";
    private const string DamagedInfix = ".damaged-";

    private Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private Dictionary<string, string> strings = new(StringComparer.Ordinal);

    /// <summary>
    /// Opens (or starts) the store in the folder, creating the folder if needed. The time provider dates
    /// the name a damaged file is kept under; the host passes the real clock, tests a fixed one.
    /// </summary>
    public FileKeyValueStore(string dataDirectory, TimeProvider timeProvider, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(timeProvider);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        Directory.CreateDirectory(dataDirectory);
        FilePath = Path.Combine(dataDirectory, fileName);
        TempPath = FilePath + TempSuffix;

        // A temp file left behind means a write was cut off before its rename; the file it was meant to
        // replace still holds the last committed state, so the leftover is only clutter.
        DeleteIfPresent(TempPath);

        Load(timeProvider);
    }

    public string FilePath { get; }

    /// <summary>
    /// Set when the progress file could not be read and was moved aside: a plain message for the player
    /// (and the log) that names where the old file now is. Null after a normal open.
    /// </summary>
    public string? RecoveryNotice { get; private set; }

    /// <summary>Where a damaged progress file was moved to, when that happened at open.</summary>
    public string? QuarantinedPath { get; private set; }

    /// <summary>Why the progress file could not be read, for the log; never shown to the player.</summary>
    public Exception? RecoveryCause { get; private set; }

    internal string TempPath { get; }

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Change(() =>
        {
            strings.Remove(key);
            ints[key] = value;
        });
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Change(() =>
        {
            ints.Remove(key);
            strings[key] = value;
        });
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Change(() =>
        {
            ints.Remove(key);
            strings.Remove(key);
        });
    }

    public void DeleteAll() => Change(() =>
    {
        ints.Clear();
        strings.Clear();
    });

    // The file is small (a handful of keys), so each change copies the maps first: if the disk refuses the
    // write, the store goes back to what the file still holds and the caller gets the error.
    private void Change(Action apply)
    {
        var oldInts = new Dictionary<string, int>(ints, StringComparer.Ordinal);
        var oldStrings = new Dictionary<string, string>(strings, StringComparer.Ordinal);
        apply();
        try
        {
            Commit();
        }
        catch
        {
            ints = oldInts;
            strings = oldStrings;
            throw;
        }
    }

    private void Commit()
    {
        var document = new StoreDocument
        {
            Format = FormatVersion,
            Ints = ints,
            Strings = strings!,
        };
        var bytes = JsonSerializer.SerializeToUtf8Bytes(document, StoreJsonContext.Default.StoreDocument);
        try
        {
            using (var temp = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                temp.Write(bytes);
                temp.Flush(flushToDisk: true);
            }

            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch
        {
            TryDelete(TempPath);
            throw;
        }
    }

    private void Load(TimeProvider timeProvider)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Quarantine(timeProvider, e);
            return;
        }

        try
        {
            Read(bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            ints = new Dictionary<string, int>(StringComparer.Ordinal);
            strings = new Dictionary<string, string>(StringComparer.Ordinal);
            Quarantine(timeProvider, e);
        }
    }

    private void Read(byte[] bytes)
    {
        var document = JsonSerializer.Deserialize(bytes, StoreJsonContext.Default.StoreDocument)
            ?? throw new InvalidDataException("The progress file holds null instead of an object.");
        if (document.Format != FormatVersion)
        {
            throw new InvalidDataException(document.Format is null
                ? "The progress file has no format number."
                : $"The progress file has format {document.Format.Value}, but this game reads format {FormatVersion}.");
        }

        if (document.Ints is not null)
        {
            foreach (var (key, value) in document.Ints)
            {
                ints[key] = value;
            }
        }

        if (document.Strings is not null)
        {
            foreach (var (key, value) in document.Strings)
            {
                strings[key] = value ?? throw new InvalidDataException($"The progress file holds null for the text entry '{key}'.");
            }
        }
    }

    private void Quarantine(TimeProvider timeProvider, Exception cause)
    {
        var stamp = timeProvider.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var baseName = FilePath + DamagedInfix + stamp;
        var target = baseName;

        // Two damaged opens within one second must not overwrite each other's copy. The move itself refuses
        // to overwrite, so a copy is never lost even if something else takes the name in between.
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(FilePath, target, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Starting empty while the damaged file stays in place would overwrite it at the first save.
            throw new IOException(
                $"The progress file {FilePath} could not be read, and it could not be moved aside to {target} either; "
                + "the game will not start over it. Move or repair the file by hand.",
                e);
        }

        QuarantinedPath = target;
        RecoveryCause = cause;
        RecoveryNotice =
            "Your saved progress could not be read, so the game starts from the beginning. "
            + $"The old save file was kept, not deleted: {target}";
    }

    private static void DeleteIfPresent(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write already failed and that error is what the caller needs; a leftover temp file is
            // removed at the next open.
        }
    }
}
