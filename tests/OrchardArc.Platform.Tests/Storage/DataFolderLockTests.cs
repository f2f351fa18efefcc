/*
 * Checks that DataFolderLock lets one holder at a time have a data folder. Both rivals live in
 * this process: one Acquire is kept open while a second is tried, so the refusal has to work
 * within a single process as well. Disposing the first lock is what lets the next Acquire succeed.
 * The Linux tests go on to awkward objects standing at the lock file's name, and to a folder
 * deleted under a FileKeyValueStore whose writes are gated by HoldsFolder.
 */
using System.Runtime.InteropServices;
using OrchardArc.Platform.Storage;
using OrchardArc.Testing;

namespace OrchardArc.Platform.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case meets a lock file
    /// left by another.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_second_lock_on_the_folder_is_refused_naming_the_folder_and_the_holder_until_the_first_is_let_go()
    {
        using (DataFolderLock.Acquire(folder.Path))
        {
            var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(folder.Path));

            Assert.Equal(folder.Path, refused.Folder);
            // The holder is this very process, since the first lock was taken a few lines above.
            Assert.Equal(Environment.ProcessId, refused.HolderProcessId);
            Assert.Contains(folder.Path, refused.Message, StringComparison.Ordinal);
            Assert.Contains("already running", refused.Message, StringComparison.Ordinal);
        }

        using var again = DataFolderLock.Acquire(folder.Path);
        Assert.True(File.Exists(again.FilePath));
    }

    [Fact]
    public void Another_folder_is_not_locked_by_it()
    {
        using var first = DataFolderLock.Acquire(folder.Path);
        // The second folder lies inside the locked one and is not made beforehand; a lock covers
        // its own folder and not what is below it.
        using var other = DataFolderLock.Acquire(Path.Combine(folder.Path, "other"));

        Assert.NotEqual(first.FilePath, other.FilePath);
    }

    [SkippableTheory]
    [InlineData("a folder")]
    [InlineData("a link to another file")]
    [InlineData("a FIFO")]
    [InlineData("another user's file")]
    public void The_folder_stays_one_game_s_whatever_stands_at_the_lock_s_name_and_nothing_else_is_written(string what)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Links, FIFOs and owners are made the Linux way here.");
        var path = folder.File(DataFolderLock.FileName);
        var victim = folder.File("someone-else's");
        File.WriteAllText(victim, "theirs");
        if (what != "another user's file")
        {
            Planted.At(path, what, victim);
        }
        else
        {
            File.WriteAllText(path, "1\n");
            // Without root the owner cannot be changed, so this case is skipped instead of failing
            // on the assertion below.
            Skip.IfNot(Environment.IsPrivilegedProcess, "Only root can give a file to another user.");
            Assert.Equal(0, ChangeOwner(path, 65534, 65534));
        }

        DataFolderLock? first = null;
        // Opening a FIFO can block until someone opens its other end, so the call runs under a
        // ten-second limit and a hang becomes a failure. The lock is assigned from inside the
        // lambda because it has to outlive the call.
        Assert.Null(Fifo.ThrownWithin(() => first = DataFolderLock.Acquire(folder.Path), TimeSpan.FromSeconds(10)));
        using (first)
        {
            // Dispose matters only if the lock is wrongly granted: it is then let go before the
            // assertion fails.
            var refused = Fifo.ThrownWithin(() => DataFolderLock.Acquire(folder.Path).Dispose(), TimeSpan.FromSeconds(10));
            Assert.IsType<DataFolderInUseException>(refused);
        }

        // Had the lock written its process id through a planted link, this text would be gone.
        Assert.Equal("theirs", File.ReadAllText(victim));
        if (what == "another user's file")
        {
            Assert.Equal("1\n", File.ReadAllText(path));
        }

        using var again = AcquireOnceLetGo();
    }

    [SkippableFact]
    public void A_data_folder_deleted_while_the_game_runs_is_locked_anew_when_made_again_and_never_shared_with_a_game_that_took_the_name()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The folder itself is locked on Linux.");
        var clock = new FixedTimeProvider(new DateTimeOffset(2026, 12, 23, 6, 45, 0, TimeSpan.Zero));
        using var held = DataFolderLock.Acquire(folder.Path);
        // The store asks HoldsFolder before it writes, which is how the lock gets its chance to
        // notice that the folder was replaced.
        var store = new FileKeyValueStore(folder.Path, clock) { MayWrite = held.HoldsFolder };
        store.SetInt("level", 2);
        store.Commit();

        // Deleted and made again by the next write: the new folder is this game's, and locked.
        Directory.Delete(folder.Path, recursive: true);
        store.SetInt("level", 3);
        store.Commit();
        Assert.Null(store.SaveProblem);
        // A refusal here proves that the folder made by the commit is locked again; a lock still
        // tied to the deleted folder would let this Acquire through.
        Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(folder.Path).Dispose());

        // Deleted, and another game made and locked a folder of that name first: nothing more goes there.
        Directory.Delete(folder.Path, recursive: true);
        using (var other = DataFolderLock.Acquire(folder.Path))
        {
            store.SetInt("level", 4);
            store.Commit();

            // The change is reported as unsaved and no progress file appears in the other game's
            // folder.
            Assert.NotNull(store.SaveProblem);
            Assert.False(File.Exists(Path.Combine(folder.Path, FileKeyValueStore.DefaultFileName)));
        }
    }

    // A process another test starts at that moment holds a copy of the lock's descriptor until it execs.
    private DataFolderLock AcquireOnceLetGo()
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                return DataFolderLock.Acquire(folder.Path);
            }
            catch (DataFolderInUseException) when (attempt < 20)
            {
                Thread.Sleep(50);
            }
        }
    }

    // The system call rather than a chown process: a child forked while another test holds a folder's lock
    // keeps a copy of that descriptor, and the lock with it, until it runs its program.
    [DllImport("libc", EntryPoint = "chown", SetLastError = true)]
    private static extern int ChangeOwner([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int user, int group);
}
