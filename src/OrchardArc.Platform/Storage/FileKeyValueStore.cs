using System.Globalization;
using System.Text;
using System.Text.Json;

namespace OrchardArc.Platform.Storage;

/// <summary>
/// The desktop store: one JSON file in the data folder, read once when opened. Writes change memory at
/// once and mark the store changed; <see cref="Commit"/> (once per frame, and at quit) rewrites the file
/// whole through <see cref="DurableFile"/>, so all the writes of one frame (a reward's hand and collection)
/// reach the disk as one atomic file write, and a crash leaves the old or the new progress, never a mix.
/// A file that cannot be read is never deleted: it is moved aside under a dated name, the store starts
/// empty, and <see cref="RecoveryNotice"/> says where the old file went. A write the disk refuses does not
/// end the game: <see cref="SaveProblem"/> says why, and the next change tries again with everything since.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore, IDisposable
{
    public const string DefaultFileName = "progress.json";

    /// <summary>The format number written into the file; a file with another number is not ours to read.</summary>
    public const int FormatVersion = 1;

    /// <summary>A progress file larger than this is not read but kept aside as damaged.</summary>
    public const int MaxFileBytes = StoreFileReader.MaxFileBytes;

    private const string DamagedInfix = ".damaged-";
    private const string UnreadableInfix = ".unreadable-";

    private readonly TimeProvider timeProvider;
    private readonly Action<string>? log;
    private readonly Func<IReadOnlyDictionary<string, int>, IReadOnlyDictionary<string, string>, string?>? check;
    private Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private Dictionary<string, JsonElement>? extra;
    private bool changed;
    private bool changedSinceFailure;

    /// <summary>
    /// Opens (or starts) the store in the folder, creating the folder if needed. The time provider dates
    /// the name a damaged file is kept under; the host passes the real clock, tests a fixed one. The log,
    /// if given, hears of every write that fails and of every one that works again after a failure. The
    /// check, if given, reads the entries of a file that parsed and names what in them means nothing (null
    /// when all is well): such a file is kept aside as damaged, as one that does not parse is.
    /// </summary>
    public FileKeyValueStore(
        string dataDirectory,
        TimeProvider timeProvider,
        string fileName = DefaultFileName,
        Action<string>? log = null,
        Func<IReadOnlyDictionary<string, int>, IReadOnlyDictionary<string, string>, string?>? check = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(timeProvider);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        this.timeProvider = timeProvider;
        this.log = log;
        this.check = check;
        SafeFile.CreateFolder(dataDirectory);
        FilePath = Path.Combine(Path.GetFullPath(dataDirectory), fileName);
        DurableFile.RemoveLeftovers(FilePath);
        Load();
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

    /// <summary>The error of the last write, while the writes since are still waiting to reach the disk.</summary>
    public Exception? LastWriteError { get; private set; }

    public string? SaveProblem { get; private set; }

    /// <summary>True while writes are in memory that have not reached the disk yet.</summary>
    public bool HasUncommittedChanges => changed;

    /// <summary>
    /// Asked before every write: false when the folder is no longer this game's to write (another game
    /// took the name after the folder was deleted); the write then fails as a refused one does.
    /// </summary>
    public Func<bool>? MayWrite { get; init; }

    /// <summary>Writes the whole file; tests hand a disk that refuses.</summary>
    internal Action<string, byte[]> WriteFile { get; init; } = static (path, bytes) => DurableFile.Replace(path, bytes);

    /// <summary>The temporary file this process writes before renaming it over <see cref="FilePath"/>.</summary>
    public string TempPath => DurableFile.TempPathFor(FilePath);

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        strings.Remove(key);
        ints[key] = value;
        MarkChanged();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        ints.Remove(key);
        strings[key] = value;
        MarkChanged();
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ints.Remove(key) | strings.Remove(key))
        {
            MarkChanged();
        }
    }

    public void DeleteAll()
    {
        ints.Clear();
        strings.Clear();
        extra = null;
        MarkChanged();
    }

    /// <summary>
    /// Writes the entry's text to a file of its own beside the progress file (never over an earlier one) and
    /// removes the entry. If even that file cannot be written, the entry moves to a key of its own in the
    /// store instead: either way nothing of it is lost.
    /// </summary>
    public string KeepAside(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var text = strings.TryGetValue(key, out var s) ? s
            : ints.TryGetValue(key, out var n) ? n.ToString(CultureInfo.InvariantCulture)
            : throw new KeyNotFoundException($"The store has no entry '{key}' to keep aside.");

        var baseName = FilePath + UnreadableInfix + FileNameSafe(key) + "-" + Stamp();
        var target = baseName;
        for (var i = 2; File.Exists(target) || Directory.Exists(target); i++)
        {
            target = baseName + "-" + i.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            DurableFile.Create(target, Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var inside = key + ".unreadable";
            for (var i = 2; HasKey(inside); i++)
            {
                inside = key + ".unreadable-" + i.ToString(CultureInfo.InvariantCulture);
            }

            log?.Invoke($"Could not keep '{key}' in a file of its own ({e.Message}); it is kept inside the progress file under '{inside}'.");
            strings[inside] = text;
            DeleteKey(key);
            return $"'{inside}' in {FilePath}";
        }

        DeleteKey(key);
        return target;
    }

    /// <summary>
    /// Writes the file if anything changed. After a failed write, it tries again only once something has
    /// changed again (a disk that refused one frame ago will most likely refuse this one too), and at quit.
    /// </summary>
    public void Commit()
    {
        if (changed && (LastWriteError is null || changedSinceFailure))
        {
            Write();
        }
    }

    /// <summary>The last chance to save at quit: any waiting writes are tried once more.</summary>
    public void Dispose()
    {
        if (changed)
        {
            Write();
        }
    }

    private void MarkChanged()
    {
        changed = true;
        changedSinceFailure = true;
    }

    private void Write()
    {
        var document = new StoreDocument
        {
            Format = FormatVersion,
            Ints = ints,
            Strings = strings!,
            Extra = extra,
        };
        var bytes = JsonSerializer.SerializeToUtf8Bytes(document, StoreJsonContext.Default.StoreDocument);
        try
        {
            if (MayWrite?.Invoke() == false)
            {
                throw new IOException("Another game now uses the data folder, which was deleted and made again while this one ran.");
            }

            WriteFile(FilePath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var first = LastWriteError is null;
            LastWriteError = e;
            changedSinceFailure = false;
            SaveProblem = DescribeWriteFailure(e);
            if (first)
            {
                log?.Invoke($"Progress could not be saved to {FilePath}: {e.Message}");
            }

            return;
        }

        changed = false;
        if (LastWriteError is not null)
        {
            log?.Invoke("Progress is saved again to " + FilePath);
            LastWriteError = null;
            SaveProblem = null;
        }
    }

    private string DescribeWriteFailure(Exception e)
    {
        const int noSpace = 28, readOnlyDisk = 30, quotaExceeded = 122, accessDenied = 13;
        var reason = e.HResult switch
        {
            noSpace or quotaExceeded => "the disk is full",
            readOnlyDisk => "the disk is read-only",
            accessDenied => "the save folder may not be written to",
            _ when e is UnauthorizedAccessException => "the save folder may not be written to",
            _ => e.Message,
        };
        return $"Progress cannot be saved: {reason}.\n{Path.GetDirectoryName(FilePath)}\n"
            + "Keep playing: it is saved as soon as the disk takes it again.";
    }

    private void Load()
    {
        StoreDocument? document;
        try
        {
            document = StoreFileReader.Read(FilePath);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Quarantine(e);
            return;
        }

        if (document is null)
        {
            return;
        }

        foreach (var (key, value) in document.Ints!)
        {
            ints[key] = value;
        }

        foreach (var (key, value) in document.Strings!)
        {
            strings[key] = value!;
        }

        extra = document.Extra;
        if (check?.Invoke(ints, strings) is { } meaningless)
        {
            ints.Clear();
            strings.Clear();
            extra = null;
            Quarantine(new InvalidDataException("The progress file holds values no game could have saved: " + meaningless));
        }
    }

    private void Quarantine(Exception cause)
    {
        string target;
        try
        {
            target = SafeFile.SetAside(FilePath, DamagedInfix + Stamp());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Starting empty while the damaged file stays in place would overwrite it at the first save.
            throw new IOException(
                $"The progress file {FilePath} could not be read, and it could not be moved aside either; "
                + "the game will not start over it. Move or repair the file by hand.",
                e);
        }

        QuarantinedPath = target;
        RecoveryCause = cause;
        RecoveryNotice =
            "Your saved progress could not be read, so the game starts from the beginning. "
            + $"The old save file was kept, not deleted: {target}";
    }

    private string Stamp() => timeProvider.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    private static string FileNameSafe(string key)
    {
        var safe = new StringBuilder(key.Length);
        foreach (var c in key)
        {
            safe.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_');
        }

        return safe.ToString();
    }
}
