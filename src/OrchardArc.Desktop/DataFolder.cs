using OrchardArc.Analytics;
using OrchardArc.Platform.Sdk;
using OrchardArc.Platform.Storage;
using OrchardArc.Scenes;

namespace OrchardArc.Desktop;

/// <summary>
/// What the game keeps in its data folder: the progress file, the local record of app events and the
/// optional settings file. Anything that cannot be read is reported in plain words and replaced by a
/// safe default, and nothing of it is lost.
/// </summary>
internal sealed class DataFolder : IDisposable
{
    private readonly DataFolderLock? folderLock;

    private DataFolder(IKeyValueStore store, IAppEventLog events, AttributionSettings settings, IReadOnlyList<string> notices, DataFolderLock? folderLock = null)
    {
        this.folderLock = folderLock;
        Store = store;
        Events = events;
        Settings = settings;
        Notices = notices;
    }

    public IKeyValueStore Store { get; }

    public IAppEventLog Events { get; }

    public AttributionSettings Settings { get; }

    /// <summary>Messages for the player about what was recovered from.</summary>
    public IReadOnlyList<string> Notices { get; }

    /// <summary>
    /// Takes the folder for this run: its lock first (a <see cref="DataFolderInUseException"/> when another game
    /// holds it, before anything in the folder is touched), then the progress, the event record and the settings.
    /// </summary>
    public static DataFolder Open(string dataDirectory, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        DataFolderLock? folderLock;
        try
        {
            folderLock = DataFolderLock.Acquire(dataDirectory);
            if (folderLock.FileProblem is not null)
            {
                log($"The lock file {folderLock.FilePath} cannot be used ({folderLock.FileProblem}); the data folder itself is locked instead.");
            }
        }
        catch (Exception e) when (e is not DataFolderInUseException && e is IOException or UnauthorizedAccessException && Directory.Exists(dataDirectory))
        {
            // A folder that exists but takes no new file (read-only, full) takes no other game's saves either:
            // play on, and the store says on screen that progress cannot be saved.
            log($"The data folder {dataDirectory} could not be locked ({e.Message}); playing on without the lock.");
            folderLock = null;
        }

        try
        {
            return Open(dataDirectory, log, folderLock);
        }
        catch
        {
            folderLock?.Dispose();
            throw;
        }
    }

    private static DataFolder Open(string dataDirectory, Action<string> log, DataFolderLock? folderLock)
    {
        var notices = new List<string>();

        // A data folder deleted while the game runs is made again and locked anew before the next write,
        // and never written once another game holds the name.
        Func<bool>? mayWrite = folderLock is null ? null : folderLock.HoldsFolder;
        var store = new FileKeyValueStore(dataDirectory, TimeProvider.System, log: log, check: SavedProgressCheck.Problem) { MayWrite = mayWrite };
        log("Progress is saved in " + store.FilePath);
        if (store.RecoveryNotice is not null)
        {
            // The log has the whole story with the path; the menu has room for the gist.
            log(store.RecoveryNotice);
            // Keys, so the menu says them in the language of the moment.
            notices.Add("notice.progressUnreadable");
        }

        IAppEventLog events;
        try
        {
            events = new JsonLinesAppEventLog(dataDirectory, log: log) { MayReopen = mayWrite };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The event record is for us, not the player: without it the game still plays and saves, and
            // whatever stands at its name is left as it is.
            log($"App events are not recorded this run: {e.Message}");
            notices.Add("notice.eventsNotRecorded");
            events = new MemoryAppEventLog();
        }

        AttributionSettings settings;
        try
        {
            settings = AttributionSettingsLoader.Load(dataDirectory);
        }
        catch (InvalidDataException e)
        {
            log(e.Message + " The game runs without install-attribution settings.");
            settings = AttributionSettings.Empty;
        }

        return new DataFolder(store, events, settings, notices, folderLock);
    }

    /// <summary>Everything in memory, for a run that must never touch a player's saves (the test card).</summary>
    public static DataFolder InMemory() => new(new MemoryKeyValueStore(), new MemoryAppEventLog(), AttributionSettings.Empty, []);

    /// <summary>Quitting: the last waiting writes are tried once more, then the folder is let go.</summary>
    public void Dispose()
    {
        (Store as IDisposable)?.Dispose();
        (Events as IDisposable)?.Dispose();
        folderLock?.Dispose();
    }
}
