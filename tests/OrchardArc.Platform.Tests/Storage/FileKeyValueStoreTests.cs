/*
 * Checks what FileKeyValueStore leaves on disk and what it makes of the files it finds. Most tests
 * write through one store, commit, and then open a second store on the same folder, which can know
 * only what the file tells it. Others put a torn, leftover or damaged file in place by hand before
 * opening. The clock stands still, which makes the names of files set aside predictable.
 */
using System.Text;
using System.Text.Json;
using OrchardArc.Platform.Storage;

namespace OrchardArc.Platform.Tests.Storage;

public sealed class FileKeyValueStoreTests : IDisposable
{
    private static readonly FixedTimeProvider Clock = new(new DateTimeOffset(2026, 12, 23, 6, 45, 0, TimeSpan.Zero));

    private readonly TempFolder folder = new();

    private string ProgressPath => folder.File(FileKeyValueStore.DefaultFileName);

    /// <summary>
    /// The suffix is the clock's instant, 2026-12-23 06:45:00, written as date and time. The
    /// clock's local zone is UTC, so the name is the same on every machine.
    /// </summary>
    private string QuarantinePath => ProgressPath + ".damaged-20261223-064500";

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Every_kind_of_write_survives_reopening_the_store()
    {
        var store = Open();
        store.SetInt("level", 7);
        store.SetInt("negative", -3);
        store.SetString("hand", "0,5,0;1,7,1");
        store.SetString("empty", string.Empty);
        // A key holds one kind of value at a time. Writing a text over the integer removes the
        // integer, so GetInt gives back the default of 42 later on.
        store.SetInt("switched", 1);
        store.SetString("switched", "now text");
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        store.Commit();

        var reopened = Open();

        Assert.Null(reopened.RecoveryNotice);
        Assert.Equal(7, reopened.GetInt("level"));
        Assert.Equal(-3, reopened.GetInt("negative"));
        Assert.Equal("0,5,0;1,7,1", reopened.GetString("hand"));
        Assert.True(reopened.HasKey("empty"));
        // The default differs from the stored value on purpose: an empty text counts as present
        // and must not be replaced by it.
        Assert.Equal(string.Empty, reopened.GetString("empty", "default"));
        Assert.Equal("now text", reopened.GetString("switched"));
        Assert.Equal(42, reopened.GetInt("switched", 42));
        Assert.False(reopened.HasKey("gone"));
        Assert.False(File.Exists(store.TempPath));
    }

    [Fact]
    public void The_file_holds_a_format_number_and_separate_maps_of_integers_and_texts()
    {
        var store = Open();
        store.SetInt("level", 3);
        store.SetString("hand", "5,10,3");
        store.Commit();

        // The file is parsed directly and not through the store. A change of layout that the store
        // could still read back itself would otherwise pass, while files already on players' disks
        // stopped loading.
        using var json = JsonDocument.Parse(File.ReadAllBytes(ProgressPath));
        var root = json.RootElement;
        Assert.Equal(1, root.GetProperty("format").GetInt32());
        Assert.Equal(3, root.GetProperty("ints").GetProperty("level").GetInt32());
        Assert.Equal("5,10,3", root.GetProperty("strings").GetProperty("hand").GetString());
        Assert.False(root.GetProperty("strings").TryGetProperty("level", out _));
    }

    [Fact]
    public void Delete_all_is_lasting()
    {
        var store = Open();
        store.SetInt("level", 3);
        store.SetString("hand", "5,10,3");

        store.DeleteAll();
        store.Commit();

        var reopened = Open();
        Assert.False(reopened.HasKey("level"));
        Assert.False(reopened.HasKey("hand"));
    }

    [Fact]
    public void A_write_cut_off_before_its_rename_leaves_the_previous_state_readable()
    {
        var store = Open();
        store.SetInt("level", 4);
        store.Commit();
        // Imitates a process that died halfway through its temp file. The committed file is still
        // whole, so opening must use it, clear the temp file and report nothing.
        File.WriteAllText(store.TempPath, "{\"format\":1,\"ints\":{\"lev");

        var reopened = Open();

        Assert.Null(reopened.RecoveryNotice);
        Assert.Equal(4, reopened.GetInt("level"));
        Assert.False(File.Exists(reopened.TempPath));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
    }

    [Fact]
    public void A_leftover_temp_file_without_any_committed_file_starts_empty()
    {
        // With no committed file beside it, the temp file's content is neither loaded nor set
        // aside as damage; it is simply removed.
        File.WriteAllText(ProgressPath + ".tmp", "garbage");

        var store = Open();

        Assert.Null(store.RecoveryNotice);
        Assert.False(store.HasKey("level"));
        Assert.False(File.Exists(store.TempPath));
    }

    [Fact]
    public void Damaged_opens_at_the_same_moment_never_overwrite_each_others_copy()
    {
        var copies = new List<string>();
        for (var i = 1; i <= 3; i++)
        {
            // Opening moves the damaged file away, so each round starts with a new one at the same
            // path.
            File.WriteAllText(ProgressPath, "damage number " + i);
            var store = Open();
            copies.Add(store.QuarantinedPath!);
        }

        // The clock does not move, so all three copies want the same name. The first gets it and
        // the next two get -2 and -3.
        Assert.Equal([QuarantinePath, QuarantinePath + "-2", QuarantinePath + "-3"], copies);
        for (var i = 1; i <= 3; i++)
        {
            Assert.Equal("damage number " + i, File.ReadAllText(copies[i - 1]));
        }
    }

    [Fact]
    public void Opening_creates_a_missing_data_folder()
    {
        // Two levels are missing, so creating just the last folder would not be enough.
        var nested = Path.Combine(folder.Path, "a", "b");

        var store = new FileKeyValueStore(nested, Clock);
        store.SetInt("level", 5);
        store.Commit();

        Assert.Equal(5, new FileKeyValueStore(nested, Clock).GetInt("level"));
    }

    /// <summary>
    /// Stores are opened without a DataFolderLock, which is why several can stand on one folder
    /// within a test.
    /// </summary>
    private FileKeyValueStore Open() => new(folder.Path, Clock);
}
