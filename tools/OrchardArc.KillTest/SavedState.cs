/*
 * Turns a data folder into one snapshot that can be compared with another taken on the other side
 * of a kill. Read gathers it all: ReadProgress opens the progress file through the game's store on
 * a throwaway copy, the returned maps give prices, doubled kinds and finished tutorials, and
 * ReadEvents and SettingsOf add the event record and the settings. CountSessionEnds stands apart,
 * for looking at the event record while a game still runs. A missing file counts as intact and
 * empty, so a folder without saves is not reported as damaged.
 */
using System.Globalization;
using System.Text.Json;

namespace OrchardArc.KillTest;

/// <summary>What one look at the data folder found: the progress as the game would read it, and the event record.</summary>
internal sealed record SavedState(
    bool ProgressIntact,
    string? ProgressProblem,
    int Level,
    int? PendingRewardLevel,
    IReadOnlyDictionary<int, int> FruitPrices,
    IReadOnlyList<int> DoubledKinds,
    IReadOnlySet<string> TutorialsDone,
    bool EventsIntact,
    int BadEventLines,
    int HighestWonLevel,
    int LeftoverTempFiles,
    int DamagedCopies,
    SettingsState Settings)
{
    // The game's own keys; the file format is the store's.
    private const string LevelKey = "0x010ffd00";
    /// <summary>
    /// This key and the next hold one text format: records parted by ';', each beginning with an
    /// integer id and an integer price parted by ','.
    /// </summary>
    private const string HandKey = "0x010ffd01";
    private const string CollectionKey = "0x010ffd02";
    private const string PendingRewardKey = "0x010ffd04";
    /// <summary>
    /// The start of a key, not a whole one: each tutorial step has its own entry in the ints, and
    /// the value 1 means done.
    /// </summary>
    private const string TutorialPrefix = "0x010ffd030";

    /// <summary>
    /// The folder must exist, since the file counts at the end list it. When the progress did not
    /// open, both maps come back empty, so Level falls to 1 and the prices and tutorials are empty;
    /// look at ProgressIntact before comparing those.
    /// </summary>
    public static SavedState Read(string folder)
    {
        var (intact, problem, ints, strings) = ReadProgress(folder);
        var prices = new Dictionary<int, int>();
        var doubled = new List<int>();
        foreach (var key in new[] { HandKey, CollectionKey })
        {
            if (!strings.TryGetValue(key, out var list))
            {
                continue;
            }

            foreach (var record in list.Split(';'))
            {
                // For example, "2,30;5,40" gives kind 2 at price 30 and kind 5 at price 40; fields
                // after the second are ignored.
                var fields = record.Split(',');
                var id = int.Parse(fields[0], CultureInfo.InvariantCulture);
                var price = int.Parse(fields[1], CultureInfo.InvariantCulture);
                // The first price met is kept, and the hand is read before the collection. A kind
                // in both keeps the hand's price and has its id put in doubled.
                if (!prices.TryAdd(id, price))
                {
                    doubled.Add(id);
                }
            }
        }

        var tutorials = new HashSet<string>();
        foreach (var (key, value) in ints)
        {
            if (key.StartsWith(TutorialPrefix, StringComparison.Ordinal) && value == 1)
            {
                tutorials.Add(key);
            }
        }

        var (eventsIntact, badLines, highestWon) = ReadEvents(folder);
        // A missing level reads as 1, but a missing reward stays null, so it cannot be mistaken
        // for a level. Temporary files need two tests because the pattern wants something between
        // two dots and does not match plain progress.json.tmp.
        return new SavedState(
            intact,
            problem,
            ints.TryGetValue(LevelKey, out var level) ? level : 1,
            ints.TryGetValue(PendingRewardKey, out var pending) ? pending : null,
            prices,
            doubled,
            tutorials,
            eventsIntact,
            badLines,
            highestWon,
            Directory.GetFiles(folder, "progress.json.*.tmp").Length + (File.Exists(Path.Combine(folder, "progress.json.tmp")) ? 1 : 0),
            Directory.GetFileSystemEntries(folder, "progress.json.damaged-*").Length,
            SettingsOf(folder));
    }

    /// <summary>The lane's settings file: whole when it is one JSON object, and none was ever set aside as damaged.</summary>
    public static SettingsState SettingsOf(string folder)
    {
        var config = Path.Combine(folder, "config");
        var path = Path.Combine(config, "settings.json");
        if (!File.Exists(path))
        {
            // No file is not damage: Intact stays true, and Exists tells the caller that there was
            // nothing to look at.
            return new SettingsState(false, true, false, null);
        }

        try
        {
            using var json = JsonDocument.Parse(File.ReadAllBytes(path));
            var damaged = Directory.GetFileSystemEntries(config, "settings.json.damaged-*").Length;
            // TryGetProperty throws on anything but an object, so the kind is tested first. One
            // damaged copy beside a good file is enough to make Intact false.
            return new SettingsState(
                true,
                json.RootElement.ValueKind == JsonValueKind.Object && damaged == 0,
                json.RootElement.ValueKind == JsonValueKind.Object && json.RootElement.TryGetProperty("window", out _),
                damaged == 0 ? null : $"{damaged} damaged copies");
        }
        catch (JsonException e)
        {
            return new SettingsState(true, false, false, e.Message);
        }
    }

    // Read the way the game reads it, from a copy, so that a damaged file would be set aside there and not here.
    private static (bool Intact, string? Problem, Dictionary<string, int> Ints, Dictionary<string, string> Strings) ReadProgress(string folder)
    {
        var ints = new Dictionary<string, int>();
        var strings = new Dictionary<string, string>();
        var path = Path.Combine(folder, "progress.json");
        if (!File.Exists(path))
        {
            return (true, null, ints, strings);
        }

        // The unique name keeps checks that run at the same time out of each other's copy.
        var copy = Path.Combine(Path.GetTempPath(), "orchard-arc-kill-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        try
        {
            File.Copy(path, Path.Combine(copy, "progress.json"));
            // Opening the store is the test itself: a recovery notice means that it did not accept
            // the file as it stood.
            var store = new Platform.Storage.FileKeyValueStore(copy, TimeProvider.System, check: Scenes.SavedProgressCheck.Problem);
            if (store.RecoveryNotice is not null)
            {
                return (false, store.RecoveryCause?.Message, ints, strings);
            }

            // Reached only once the store has accepted the copy. Both the "ints" and "strings"
            // objects must be there, as GetProperty throws on a missing one.
            using var json = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var entry in json.RootElement.GetProperty("ints").EnumerateObject())
            {
                ints[entry.Name] = entry.Value.GetInt32();
            }

            foreach (var entry in json.RootElement.GetProperty("strings").EnumerateObject())
            {
                strings[entry.Name] = entry.Value.GetString()!;
            }

            return (true, null, ints, strings);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>Sessions ended so far, by the event record (read while the game may be writing it).</summary>
    public static int CountSessionEnds(string folder)
    {
        var path = Path.Combine(folder, "app-events.jsonl");
        if (!File.Exists(path))
        {
            return 0;
        }

        // Shared for writing as well, so that this reader can be open together with the game's
        // writer.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var count = 0;
        while (reader.ReadLine() is { } line)
        {
            // A text search instead of a parse, so a half-written last line cannot throw. Won and
            // lost sessions both count.
            if (line.Contains("\"level_end\"", StringComparison.Ordinal))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Parses each line on its own, so one broken line costs only itself. ReadAllLines does not
    /// share the file for writing, so this belongs after the game has ended.
    /// </summary>
    private static (bool Intact, int BadLines, int HighestWon) ReadEvents(string folder)
    {
        var path = Path.Combine(folder, "app-events.jsonl");
        if (!File.Exists(path))
        {
            return (true, 0, 0);
        }

        var bad = 0;
        var highest = 0;
        foreach (var line in File.ReadAllLines(path))
        {
            try
            {
                using var json = JsonDocument.Parse(line);
                var root = json.RootElement;
                // Other events need only a name; the parameters are looked at for level_end alone.
                // Wins of levels 3, 5 and 4 give 5.
                if (root.GetProperty("name").GetString() == "level_end"
                    && root.GetProperty("parameters").GetProperty("result").GetString() == "Victory")
                {
                    highest = Math.Max(highest, root.GetProperty("parameters").GetProperty("number").GetInt32());
                }
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
            {
                // Counts text that is not JSON (a blank line too), a missing property, and a value
                // of the wrong kind.
                bad++;
            }
        }

        return (bad == 0, bad, highest);
    }
}

/// <summary>What the settings file looked like: there at all, a whole JSON object, holding the window's place.</summary>
internal sealed record SettingsState(bool Exists, bool Intact, bool HasWindow, string? Problem);
