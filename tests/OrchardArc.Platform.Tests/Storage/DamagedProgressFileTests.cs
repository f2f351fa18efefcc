/*
 * Puts damaged, odd or oversized things at the path of the progress file and opens the store on
 * them. The store reads while it is constructed, so each test prepares the path first and calls
 * Open second. A refused item must be moved whole to a name built from the fixed clock, and the
 * shared check then plays on and saves to show that the store still works. Accepted files must
 * stay as they were, and sections the store does not know must survive a rewrite.
 */
using System.Text;
using OrchardArc.Platform.Storage;
using OrchardArc.Testing;

namespace OrchardArc.Platform.Tests.Storage;

/// <summary>
/// Every odd thing that can stand where the progress file should be, and what the store makes of it: it
/// either reads it, or keeps it aside untouched, tells the player and starts afresh; it never hangs, never
/// runs out of memory and never throws.
/// </summary>
public sealed class DamagedProgressFileTests : IDisposable
{
    /// <summary>
    /// A fixed time makes the name of the kept copy predictable.
    /// </summary>
    private static readonly FixedTimeProvider Clock = new(new DateTimeOffset(2026, 12, 23, 6, 45, 0, TimeSpan.Zero));

    private readonly TempFolder folder = new();

    public enum Outcome
    {
        Reads,
        KeptAside,
    }

    private string ProgressPath => folder.File(FileKeyValueStore.DefaultFileName);

    /// <summary>
    /// The suffix is the time of Clock, date then time of day, and has to be changed together with
    /// it.
    /// </summary>
    private string KeptPath => ProgressPath + ".damaged-20261223-064500";

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each row is a label, the exact bytes and the expected outcome. One bad value condemns the
    /// whole file: 99999999999 does not fit in 32 bits, while 2147483647, the largest int, is read.
    /// Both sections must be present under their exact lower-case names, yet an extra one is no
    /// reason to refuse.
    /// </summary>
    public static TheoryData<string, byte[], Outcome> Files => new()
    {
        { "empty", [], Outcome.KeptAside },
        { "zeros", new byte[4096], Outcome.KeptAside },
        { "truncated", Text("{\"format\":1,\"ints\":{\"0x010ffd00\":"), Outcome.KeptAside },
        { "not JSON", Text("this is not json"), Outcome.KeptAside },
        { "null", Text("null"), Outcome.KeptAside },
        { "an array", Text("[1,2,3]"), Outcome.KeptAside },
        { "no format", Text("{\"ints\":{},\"strings\":{}}"), Outcome.KeptAside },
        { "a later format", Text("{\"format\":2,\"ints\":{},\"strings\":{}}"), Outcome.KeptAside },
        { "a text where a number belongs", Text("{\"format\":1,\"ints\":{\"0x010ffd00\":\"two\"},\"strings\":{}}"), Outcome.KeptAside },
        { "a number where a text belongs", Text("{\"format\":1,\"ints\":{},\"strings\":{\"0x010ffd01\":5}}"), Outcome.KeptAside },
        { "a list where a section belongs", Text("{\"format\":1,\"ints\":[],\"strings\":{}}"), Outcome.KeptAside },
        { "a null text", Text("{\"format\":1,\"ints\":{},\"strings\":{\"0x010ffd01\":null}}"), Outcome.KeptAside },
        { "misspelt sections", Text("{\"format\":1,\"Ints\":{\"0x010ffd00\":9},\"Strings\":{}}"), Outcome.KeptAside },
        { "a missing section", Text("{\"format\":1,\"ints\":{\"0x010ffd00\":9}}"), Outcome.KeptAside },
        { "a number past 32 bits", Text("{\"format\":1,\"ints\":{\"0x010ffd00\":99999999999},\"strings\":{}}"), Outcome.KeptAside },
        { "a fraction", Text("{\"format\":1,\"ints\":{\"0x010ffd00\":1.5},\"strings\":{}}"), Outcome.KeptAside },
        { "a byte-order mark", [0xEF, 0xBB, 0xBF, .. Text("{\"format\":1,\"ints\":{\"0x010ffd00\":9},\"strings\":{}}")], Outcome.Reads },
        { "the largest level", Text("{\"format\":1,\"ints\":{\"0x010ffd00\":2147483647},\"strings\":{}}"), Outcome.Reads },
        { "an unknown extra section", Text("{\"format\":1,\"ints\":{\"0x010ffd00\":9},\"strings\":{},\"later\":{\"x\":[1]}}"), Outcome.Reads },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void An_odd_progress_file_is_read_or_kept_aside_byte_for_byte(string what, byte[] content, Outcome outcome)
    {
        File.WriteAllBytes(ProgressPath, content);

        var store = Open();

        if (outcome == Outcome.Reads)
        {
            Assert.True(store.RecoveryNotice is null, what);
            // Opening alone must not rewrite a good file, not even to drop its byte-order mark.
            Assert.Equal(content, File.ReadAllBytes(ProgressPath));
            return;
        }

        AssertKeptAside(store);
        // Compared after AssertKeptAside has saved a new file, so it also shows that saving did
        // not touch the kept copy.
        Assert.Equal(content, File.ReadAllBytes(KeptPath));
        Assert.NotNull(store.RecoveryCause);
    }

    [Fact]
    public void A_file_past_the_size_limit_is_kept_aside_even_when_every_record_in_it_is_valid()
    {
        // One byte over the limit, the smallest size that must be refused.
        var content = Huge(FileKeyValueStore.MaxFileBytes + 1);
        File.WriteAllBytes(ProgressPath, content);

        var store = Open();

        AssertKeptAside(store);
        Assert.Equal(content, File.ReadAllBytes(KeptPath));
    }

    [Fact]
    public void A_file_just_under_the_size_limit_is_still_read()
    {
        // The JSON around the padding takes 43 bytes, so the file ends up 157 bytes under the
        // limit.
        var padding = new string('a', FileKeyValueStore.MaxFileBytes - 200);
        File.WriteAllText(ProgressPath, "{\"format\":1,\"ints\":{},\"strings\":{\"pad\":\"" + padding + "\"}}");

        var store = Open();

        Assert.Null(store.RecoveryNotice);
        Assert.Equal(padding.Length, store.GetString("pad").Length);
    }

    [SkippableFact]
    public void A_fifo_in_place_of_the_file_is_kept_aside_at_once_instead_of_hanging()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs are made with mkfifo here.");
        Fifo.Make(ProgressPath);

        // Opened on another task with a time limit, so a store that blocks on the FIFO fails the
        // test instead of hanging the run.
        var opening = Task.Run(Open);
        Assert.True(opening.Wait(TimeSpan.FromSeconds(10)), "Opening the store waited on the FIFO.");

        AssertKeptAside(opening.Result);
        Assert.True(File.Exists(KeptPath));
    }

    [SkippableFact]
    public void A_link_to_an_endless_device_is_kept_aside_without_reading_it_all()
    {
        Skip.IfNot(File.Exists("/dev/zero"), "No /dev/zero here.");
        File.CreateSymbolicLink(ProgressPath, "/dev/zero");

        var store = Open();

        AssertKeptAside(store);
        // The kept item is still a link, so the link itself was moved and the device's endless
        // content was not copied.
        Assert.Equal("/dev/zero", new FileInfo(KeptPath).LinkTarget);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_kept_aside()
    {
        Directory.CreateDirectory(ProgressPath);
        File.WriteAllText(Path.Combine(ProgressPath, "inside"), "player's things");

        var store = Open();

        AssertKeptAside(store);
        // The folder moves with what is inside it.
        Assert.Equal("player's things", File.ReadAllText(Path.Combine(KeptPath, "inside")));
    }

    [Fact]
    public void Unknown_sections_and_keys_survive_every_rewrite()
    {
        File.WriteAllText(ProgressPath, "{\"format\":1,\"ints\":{\"later-int\":4},\"strings\":{},\"later\":{\"x\":[1,\"two\"]}}");
        var store = Open();

        // The change gives Commit something to write; the unknown parts have to come through that
        // rewrite.
        store.SetInt("0x010ffd00", 3);
        store.Commit();

        var text = File.ReadAllText(ProgressPath);
        Assert.Contains("\"later\"", text, StringComparison.Ordinal);
        Assert.Contains("\"two\"", text, StringComparison.Ordinal);
        // A new store shows what reached the disk, not what the first one had in memory.
        var reopened = Open();
        Assert.Equal(4, reopened.GetInt("later-int"));
        Assert.Equal(3, reopened.GetInt("0x010ffd00"));
    }

    private static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    // Valid records all the way: size alone must be enough to refuse it.
    private static byte[] Huge(int size)
    {
        var head = Text("{\"format\":1,\"ints\":{},\"strings\":{\"0x010ffd02\":\"");
        var tail = Text("\"}}");
        var body = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("1,5,0;", (size / 6) + 1)));
        return [.. head, .. body.AsSpan(0, size - head.Length - tail.Length), .. tail];
    }

    /// <summary>
    /// Not only a check: it also saves a new progress file, so a test can look at the kept item
    /// afterwards to see that it survived the save.
    /// </summary>
    private void AssertKeptAside(FileKeyValueStore store)
    {
        Assert.Equal(KeptPath, store.QuarantinedPath);
        Assert.Contains(KeptPath, store.RecoveryNotice, StringComparison.Ordinal);
        // No value is rescued from a refused file, even where this key in it was readable.
        Assert.False(store.HasKey("0x010ffd00"));
        // File.Exists is false for a folder, so both questions are needed to show that the path is
        // free.
        Assert.False(File.Exists(ProgressPath) || Directory.Exists(ProgressPath));

        // Play goes on from the fresh state, and saving it leaves the kept copy alone.
        store.SetInt("0x010ffd00", 1);
        store.Commit();
        Assert.Null(store.SaveProblem);
        // Opened anew, so the value has to come from the saved file.
        Assert.Equal(1, Open().GetInt("0x010ffd00"));
    }

    private FileKeyValueStore Open() => new(folder.Path, Clock);
}
