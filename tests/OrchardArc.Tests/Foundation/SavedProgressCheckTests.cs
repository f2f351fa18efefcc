/*
 * Checks SavedProgressCheck from both sides: it must refuse progress that play cannot produce and
 * accept what play does produce. The first test writes a save file by hand and opens a
 * FileKeyValueStore with the check plugged in, then looks at whether the file was quarantined. The
 * second lets an Autoplayer play the real game and passes each new content of the save file
 * straight to the check. Both work in a temporary folder that Dispose removes.
 */
using System.Text.Json;
using OrchardArc.Autoplay;
using OrchardArc.Foundation;
using OrchardArc.Platform.Storage;
using OrchardArc.Presentation;
using OrchardArc.Scenes;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Foundation;

/// <summary>
/// Progress files that parse but hold what no game saved are kept aside as damaged; every file play
/// makes, and every older save, still loads as it is.
/// </summary>
public sealed class SavedProgressCheckTests : IDisposable
{
    private static readonly TimeProvider Clock = TimeProvider.System;

    /// <summary>
    /// The random suffix gives each test case its own folder, so one case cannot load a file
    /// another has left.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orchard-arc-meaning-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, which would turn a test that stopped
        // early into a second failure.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The ints and strings columns hold the inside of a JSON object, without its braces. The
    /// reward entry (0x010ffd04) is judged against the level entry (0x010ffd00): with a reward for
    /// level 5, a current level of 5 or 6 passes, while level 5 with a reward for 6 is refused. The
    /// row at 2147483647 matters because adding one to that level would overflow an int.
    /// </summary>
    public static TheoryData<string, string, string, bool> Files => new()
    {
        // what, ints, strings, kept aside
        { "level -5", "\"0x010ffd00\":-5", "", true },
        { "level 0", "\"0x010ffd00\":0", "", true },
        { "a reward for a level far ahead", "\"0x010ffd00\":5,\"0x010ffd04\":999", "", true },
        { "a reward for the next level", "\"0x010ffd00\":5,\"0x010ffd04\":6", "", true },
        { "a reward for a negative level", "\"0x010ffd00\":5,\"0x010ffd04\":-3", "", true },
        { "a prize of an unknown kind", "\"0x010ffd00\":5,\"0x010ffd04\":4", "\"0x010ffd05\":\"99,5,0\"", true },
        { "a prize that is no fruit", "\"0x010ffd00\":5,\"0x010ffd04\":4", "\"0x010ffd05\":\"hello\"", true },
        { "a prize priced below its kind", "\"0x010ffd00\":5,\"0x010ffd04\":4", "\"0x010ffd05\":\"2,-15,1\"", true },
        { "a tutorial the game does not have", "\"0x010ffd0307\":1", "", true },
        { "a tutorial flag of 7", "\"0x010ffd0301\":7", "", true },

        { "a new player's first save", "\"0x010ffd0300\":1", "\"0x010ffd01\":\"0,5,0;1,10,2;3,10,2;4,5,0\"", false },
        { "a win on the level-clear window", "\"0x010ffd00\":5,\"0x010ffd04\":5", "", false },
        { "a win on the roulette, prize shown", "\"0x010ffd00\":6,\"0x010ffd04\":5", "\"0x010ffd05\":\"2,15,1\"", false },
        { "the last level there is", "\"0x010ffd00\":2147483647,\"0x010ffd04\":2147483647", "", false },
        { "a tutorial entry of 0", "\"0x010ffd0302\":0", "", false },
        { "entries a later version added", "\"0x010ffd00\":3,\"later\":-40", "\"later-text\":\"anything\"", false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_holding_what_no_game_saved_is_kept_aside_and_one_play_makes_reads(string what, string ints, string strings, bool keptAside)
    {
        // The file is written before a store exists, so the folder has to be made here.
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileKeyValueStore.DefaultFileName);
        var content = "{\"format\":1,\"ints\":{" + ints + "},\"strings\":{" + strings + "}}";
        File.WriteAllText(path, content);

        // The constructor loads the file and runs the check, so the outcome can be read from the
        // store straight away.
        var store = Open();

        Assert.True(keptAside == (store.QuarantinedPath is not null), what + ": " + store.RecoveryCause?.Message);
        // The text must survive unchanged in either case: under the quarantine path if it was
        // refused, otherwise in its usual place.
        Assert.Equal(content, File.ReadAllText(store.QuarantinedPath ?? path));
        if (keptAside)
        {
            // After a refusal the store starts empty, so no value of the refused file leaks into
            // the game.
            Assert.False(store.HasKey(MyPlayerPrefs.KEY_LevelId));
            Assert.Contains("no game could have saved", store.RecoveryCause!.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Every_file_play_writes_on_the_way_through_wins_rewards_swaps_and_losses_reads_back_as_it_is()
    {
        // This store gets no check of its own; the callback below applies it by hand, so a refusal
        // fails the test with the text that caused it.
        var store = new FileKeyValueStore(folder, Clock);
        var game = new GameHarness(store, seed: 5);
        var autoplayer = new Autoplayer(game.Host.Context);
        var checkedFiles = 0;
        var lastChecked = string.Empty;

        game.RunUntil(
            autoplayer,
            () => MyPlayerPrefs.GetCurrentLevelId() >= 5,
            900f,
            () =>
            {
                // Until the first save there is no file, which counts as empty text and is
                // skipped.
                var text = File.Exists(store.FilePath) ? File.ReadAllText(store.FilePath) : string.Empty;
                if (text.Length == 0 || text == lastChecked)
                {
                    return;
                }

                // Remembering the last text makes checkedFiles count distinct saves in a row
                // rather than callbacks.
                lastChecked = text;
                checkedFiles++;
                var (ints, strings) = Entries(text);
                Assert.True(SavedProgressCheck.Problem(ints, strings) is null, "play wrote a file the check refuses: " + text);
            });

        // The run can also end at its limit, so reaching level 5 is asserted separately, and the
        // count below guards against a pass in which hardly a save was checked.
        Assert.True(MyPlayerPrefs.GetCurrentLevelId() >= 5, "the autoplayer did not reach level 5");
        Assert.True(checkedFiles > 10, $"only {checkedFiles} saves were seen");
    }

    /// <summary>
    /// Both dictionaries are filled before the JsonDocument is disposed, so nothing returned
    /// depends on it. A repeated name would make ToDictionary throw.
    /// </summary>
    private static (Dictionary<string, int> Ints, Dictionary<string, string> Strings) Entries(string text)
    {
        using var json = JsonDocument.Parse(text);
        var ints = json.RootElement.GetProperty("ints").EnumerateObject().ToDictionary(e => e.Name, e => e.Value.GetInt32());
        var strings = json.RootElement.GetProperty("strings").EnumerateObject().ToDictionary(e => e.Name, e => e.Value.GetString()!);
        return (ints, strings);
    }

    private FileKeyValueStore Open() => new(folder, Clock, check: SavedProgressCheck.Problem);
}
