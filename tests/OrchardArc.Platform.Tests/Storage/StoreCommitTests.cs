/*
 * Checks when FileKeyValueStore touches the disk and how it behaves when the disk says no. Setters
 * change memory, and Commit, called directly, by HeadlessHost at the end of a step, or through
 * Dispose, puts the whole state into the file. Failures are set up through the replaceable
 * WriteFile, a folder or link at TempPath, or a deleted data folder. Memory is read through the
 * store that made the change, and the disk through a second store or the raw file.
 */
using System.Runtime.Versioning;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Storage;

namespace OrchardArc.Platform.Tests.Storage;

/// <summary>
/// When writes reach the disk: all writes of a frame land together at its end, and a disk that refuses
/// them costs nothing: play goes on, the player is told why, and the next change saves everything.
/// </summary>
public sealed class StoreCommitTests : IDisposable
{
    private static readonly FixedTimeProvider Clock = new(new DateTimeOffset(2026, 12, 23, 6, 45, 0, TimeSpan.Zero));

    private readonly TempFolder folder = new();

    private string ProgressPath => folder.File(FileKeyValueStore.DefaultFileName);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_writes_of_one_frame_reach_the_disk_together_at_its_end_and_are_read_back_at_once()
    {
        var store = Open();
        store.SetString("hand", "1,5,0");
        store.SetString("collection", "2,5,0");
        // The state before the swap has to be on disk, so that the file read in the middle of the
        // frame has something old to show.
        store.Commit();
        var host = new HeadlessHost(store);
        var seenInFrame = new List<string>();
        var written = new List<string>();
        // The callback runs inside Update, after both values are set and before the host commits.
        // The store must already answer with the new hand while the file still holds the old one.
        host.Context.World.CreateNode("swapper").AddComponent<SwapOnFirstFrame>().Swapped = () =>
        {
            seenInFrame.Add(store.GetString("hand"));
            written.Add(File.ReadAllText(ProgressPath));
        };

        // One step runs Update once and then commits, so there is no Commit call in the test after
        // the swap.
        host.Step();

        Assert.Equal(["2,5,0"], seenInFrame);
        Assert.Contains("\"hand\": \"1,5,0\"", written[0], StringComparison.Ordinal);
        var reopened = Open();
        Assert.Equal("2,5,0", reopened.GetString("hand"));
        Assert.Equal("1,5,0", reopened.GetString("collection"));
        Assert.False(store.HasUncommittedChanges);
    }

    [Fact]
    public void Nothing_is_written_in_a_frame_without_changes()
    {
        var store = Open();
        store.SetInt("level", 2);
        store.Commit();
        // The file is changed behind the store's back to reveal a needless write: any commit that
        // wrote would put level 2 back over the 5.
        File.WriteAllText(ProgressPath, "{\"format\":1,\"ints\":{\"level\":5},\"strings\":{}}");

        store.Commit();
        // Deleting a key that does not exist changes nothing, so it must not count as a reason to
        // write.
        store.DeleteKey("never there");
        store.Commit();

        Assert.Equal(5, Open().GetInt("level"));
    }

    [Fact]
    public void A_full_disk_keeps_the_writes_in_memory_says_why_and_the_next_change_saves_them_all()
    {
        // The lambda below captures this variable, so setting it later fills or frees the disk for
        // a store that is already open.
        var full = false;
        var store = new FileKeyValueStore(folder.Path, Clock)
        {
            WriteFile = (path, bytes) =>
            {
                if (full)
                {
                    // The second argument becomes the exception's HResult. The wording expected
                    // below, "the disk is full", does not occur in this message, so the store has
                    // to work out the reason itself.
                    throw new IOException("No space left on device", 28);
                }

                DurableFile.Replace(path, bytes);
            },
        };
        store.SetInt("level", 2);
        store.Commit();

        full = true;
        store.SetInt("level", 3);
        store.SetString("hand", "1,5,0");
        store.Commit();

        Assert.Contains("the disk is full", store.SaveProblem, StringComparison.Ordinal);
        Assert.Contains(folder.Path, store.SaveProblem, StringComparison.Ordinal);
        Assert.Equal(3, store.GetInt("level"));
        // A second store reads the disk, where the last successful commit is untouched, while the
        // first goes on with 3 in memory.
        Assert.Equal(2, Open().GetInt("level"));

        // The disk has room again: the next change saves it together with everything that waited.
        full = false;
        // Only gold changes here, yet level 3 and the hand must arrive with it, because a refused
        // commit leaves its changes waiting.
        store.SetInt("gold", 1);
        store.Commit();

        Assert.Null(store.SaveProblem);
        var reopened = Open();
        Assert.Equal(3, reopened.GetInt("level"));
        Assert.Equal("1,5,0", reopened.GetString("hand"));
        Assert.Equal(1, reopened.GetInt("gold"));
    }

    [SkippableFact]
    [SupportedOSPlatform("linux")]
    public void A_link_planted_at_the_temporary_name_is_removed_never_written_through_and_files_are_the_player_s_alone()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Modes and links are looked at the Linux way.");
        var store = Open();
        var victim = folder.File("someone-else's");
        File.WriteAllText(victim, "theirs");
        // The link is planted after the store is opened, so the clearing at open cannot remove it
        // and the write itself has to deal with it.
        File.CreateSymbolicLink(store.TempPath, victim);

        store.SetInt("level", 4);
        store.Commit();

        Assert.Null(store.SaveProblem);
        Assert.Equal("theirs", File.ReadAllText(victim));
        Assert.Equal(4, Open().GetInt("level"));
        // The permissions are checked on the final file, which must be readable by its owner alone
        // even though something else stood at the temp name.
        Assert.Equal(SafeFile.PrivateFile, File.GetUnixFileMode(ProgressPath));
    }

    [Fact]
    public void A_data_folder_removed_while_the_game_runs_is_made_again_at_the_next_write_with_everything_since()
    {
        var store = Open();
        store.SetInt("level", 2);
        store.Commit();
        // Level 2 was committed and is not set again, so it can come back only if the next commit
        // writes the whole state and not just the changed keys.
        Directory.Delete(folder.Path, recursive: true);

        store.SetString("hand", "1,5,0");
        store.Commit();

        Assert.Null(store.SaveProblem);
        var reopened = Open();
        Assert.Equal(2, reopened.GetInt("level"));
        Assert.Equal("1,5,0", reopened.GetString("hand"));
    }

    [Fact]
    public void A_refused_write_is_tried_again_at_the_next_change_and_at_quit_never_thrown()
    {
        var store = Open();
        store.SetInt("level", 2);
        store.Commit();
        // These bytes are compared after the refused writes: a failed commit may not damage the
        // last good file.
        var before = File.ReadAllBytes(ProgressPath);

        // A folder where the temp file must go makes every write fail the way a read-only folder would.
        Directory.CreateDirectory(store.TempPath);
        store.SetInt("level", 3);
        store.Commit();
        // The waiting state can still change between failed commits. After DeleteAll and a new
        // value, level 4 is what has to be saved in the end, not the 3 refused earlier.
        store.DeleteAll();
        store.SetInt("level", 4);
        store.Commit();

        Assert.NotNull(store.SaveProblem);
        Assert.NotNull(store.LastWriteError);
        Assert.Equal(4, store.GetInt("level"));
        Assert.Equal(before, File.ReadAllBytes(ProgressPath));

        // The obstacle must go before Dispose, which makes the last attempt to save and clears the
        // problem when it succeeds.
        Directory.Delete(store.TempPath);
        store.Dispose();

        Assert.Null(store.SaveProblem);
        Assert.Equal(4, Open().GetInt("level"));
    }

    [Fact]
    public void Temporary_files_are_named_per_process_and_only_our_leftovers_are_cleared_at_open()
    {
        var store = Open();
        // With the process id in its name, the temp file of one process cannot be mistaken for
        // that of another.
        Assert.Contains("." + Environment.ProcessId + ".tmp", store.TempPath, StringComparison.Ordinal);
        // No process has an id that large; process 1 always runs, and may be in the middle of its own write.
        var leftovers = new[] { ProgressPath + ".tmp", ProgressPath + ".2147483647.tmp" };
        // What stands before .tmp is not a process id, so the file belongs to the player and must
        // stay.
        var players = ProgressPath + ".my copy.tmp";
        var running = ProgressPath + ".1.tmp";
        foreach (var path in leftovers.Append(players).Append(running))
        {
            File.WriteAllText(path, "x");
        }

        // Clearing happens while the store is being opened, so the new store itself is not needed.
        _ = Open();

        Assert.All(leftovers, path => Assert.False(File.Exists(path)));
        Assert.True(File.Exists(players));
        Assert.True(File.Exists(running));
    }

    [Fact]
    public void An_entry_kept_aside_goes_to_a_file_of_its_own_and_never_over_an_earlier_one()
    {
        var store = Open();
        store.SetString("0x010ffd01", "garbage one");
        // KeepAside writes the value to a file of its own, drops the key from the store and
        // returns the path. That is why the key is set again before the second call.
        var first = store.KeepAside("0x010ffd01");
        store.SetString("0x010ffd01", "garbage two");
        var second = store.KeepAside("0x010ffd01");
        // The side files exist already; this commit makes the removal of the key lasting in the
        // progress file.
        store.Commit();

        Assert.Equal(ProgressPath + ".unreadable-0x010ffd01-20261223-064500", first);
        // The key and the instant are both unchanged, so the second name would be the same as the
        // first and gets -2.
        Assert.Equal(first + "-2", second);
        Assert.Equal("garbage one", File.ReadAllText(first));
        Assert.Equal("garbage two", File.ReadAllText(second));
        Assert.False(Open().HasKey("0x010ffd01"));
        Assert.DoesNotContain("garbage", File.ReadAllText(ProgressPath), StringComparison.Ordinal);
    }

    private FileKeyValueStore Open() => new(folder.Path, Clock);

    /// <summary>Writes a swap as the game does, hand then collection, and reports what it sees in the same frame.</summary>
    private sealed class SwapOnFirstFrame : Behaviour
    {
        /// <summary>
        /// Called within the frame, before the component switches itself off; may be left null.
        /// </summary>
        public Action? Swapped { get; set; }

        protected internal override void Update()
        {
            var store = Context.Store;
            store.SetString("hand", "2,5,0");
            store.SetString("collection", "1,5,0");
            Swapped?.Invoke();
            // Further frames would repeat the swap and the report, so the component runs once.
            Enabled = false;
        }
    }
}
