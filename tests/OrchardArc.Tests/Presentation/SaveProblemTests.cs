using OrchardArc.Autoplay;
using OrchardArc.Collection;
using OrchardArc.Foundation;
using OrchardArc.Platform.Storage;
using OrchardArc.Presentation;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Presentation;

/// <summary>A disk that refuses every save: the game plays on, says so on every screen, and loses nothing once the disk takes writes again.</summary>
public sealed class SaveProblemTests : IDisposable
{
    private static readonly TimeProvider Clock = new FixedClock();

    private readonly string folder = Path.Combine(Path.GetTempPath(), "orchard-arc-refused-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_win_on_a_disk_that_refuses_writes_plays_on_with_the_banner_and_is_saved_once_the_disk_takes_it()
    {
        var store = new FileKeyValueStore(folder, Clock);

        // A folder where the temporary file must go refuses every write, as a read-only folder does.
        Directory.CreateDirectory(store.TempPath);
        var game = new GameHarness(store, seed: 11);
        var autoplayer = new Autoplayer(game.Host.Context);
        var banner = game.Host.Context.World.FindFirst<SaveProblemBanner>()!;

        Assert.True(game.RunUntil(autoplayer, () => game.ActiveWindow == CollectionWindow.Instance, 200f), "play stopped on the refused writes");
        Assert.True(banner.IsShowing);
        Assert.Contains("Progress cannot be saved", banner.Text, StringComparison.Ordinal);
        Assert.Contains(folder, banner.Text, StringComparison.Ordinal);
        Assert.False(File.Exists(store.FilePath));
        Assert.Equal(2, MyPlayerPrefs.GetCurrentLevelId());

        // The disk takes writes again: the next change saves everything the game holds, and the banner goes.
        Directory.Delete(store.TempPath);
        Assert.True(game.RunUntil(autoplayer, () => !banner.IsShowing, 60f), "the banner stayed after the disk came back");

        var onDisk = new FileKeyValueStore(folder, Clock);
        Assert.Equal(2, onDisk.GetInt(MyPlayerPrefs.KEY_LevelId));
        Assert.Equal(1, onDisk.GetInt(MyPlayerPrefs.KEY_IsTutorialStepCompleted(TutorialStep.RewardsWindow)));
        Assert.Equal(store.GetString(MyPlayerPrefs.KEY_FruitsCollection), onDisk.GetString(MyPlayerPrefs.KEY_FruitsCollection));
        Assert.Equal(store.GetString(MyPlayerPrefs.KEY_FruitsHand), onDisk.GetString(MyPlayerPrefs.KEY_FruitsHand));
    }

    private sealed class FixedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2026, 12, 23, 6, 45, 0, TimeSpan.Zero);
    }
}
