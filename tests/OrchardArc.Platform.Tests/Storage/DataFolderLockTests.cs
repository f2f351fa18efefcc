using OrchardArc.Platform.Storage;

namespace OrchardArc.Platform.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_second_lock_on_the_folder_is_refused_naming_the_folder_and_the_holder_until_the_first_is_let_go()
    {
        using (DataFolderLock.Acquire(folder.Path))
        {
            var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(folder.Path));

            Assert.Equal(folder.Path, refused.Folder);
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
        using var other = DataFolderLock.Acquire(Path.Combine(folder.Path, "other"));

        Assert.NotEqual(first.FilePath, other.FilePath);
    }
}
