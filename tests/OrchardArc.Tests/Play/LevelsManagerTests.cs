/*
 * Checks how a stored level id becomes a playable level and how finishing a level moves that id
 * on. Each test prepares a store if it needs one, builds a HeadlessHost, and only then reads
 * LevelsManager.Instance, because the manager takes its id from the store once. The table covers
 * ordinary, non-positive and extreme ids, and the remaining tests cover the empty store,
 * advancing, object identity and the upper limit.
 */
using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Storage;
using OrchardArc.Play;

namespace OrchardArc.Tests.Play;

/// <summary>
/// Columns are id, scene, arrows, goal, filler type and name. From id 2 the goal is 40 + 10 * id,
/// so id 6 gives 100; id 1 is the exception with 40 and 20 arrows. Odd positive ids are forest. Ids
/// 1, 3 and 5 use Begginer; otherwise a remainder of 1 after dividing by 3 gives WithComboReversed,
/// as for 7, and the rest give WithComboNormal. Truncation matters below zero: -1 % 2 is -1, not 1,
/// so -1 is Mountains, and -2 % 3 is -2, so -2 stays WithComboNormal.
/// </summary>
public sealed class LevelsManagerTests
{
    // Written out by hand rather than computed, so a slip in the level formula shows up here.
    public static TheoryData<int, SceneType, int, int, SpawnQueueFillerType, string> Levels => new()
    {
        { 1, SceneType.SunnyForest, 20, 40, SpawnQueueFillerType.Begginer, "Sunny forest" },
        { 2, SceneType.Mountains, 10, 60, SpawnQueueFillerType.WithComboNormal, "Mountains" },
        { 3, SceneType.SunnyForest, 10, 70, SpawnQueueFillerType.Begginer, "Sunny forest" },
        { 4, SceneType.Mountains, 10, 80, SpawnQueueFillerType.WithComboReversed, "Mountains" },
        { 5, SceneType.SunnyForest, 10, 90, SpawnQueueFillerType.Begginer, "Sunny forest" },
        { 6, SceneType.Mountains, 10, 100, SpawnQueueFillerType.WithComboNormal, "Mountains" },
        { 7, SceneType.SunnyForest, 10, 110, SpawnQueueFillerType.WithComboReversed, "Sunny forest" },
        { 8, SceneType.Mountains, 10, 120, SpawnQueueFillerType.WithComboNormal, "Mountains" },
        { 9, SceneType.SunnyForest, 10, 130, SpawnQueueFillerType.WithComboNormal, "Sunny forest" },
        { 10, SceneType.Mountains, 10, 140, SpawnQueueFillerType.WithComboReversed, "Mountains" },
        { 11, SceneType.SunnyForest, 10, 150, SpawnQueueFillerType.WithComboNormal, "Sunny forest" },
        { 12, SceneType.Mountains, 10, 160, SpawnQueueFillerType.WithComboNormal, "Mountains" },
        { 13, SceneType.SunnyForest, 10, 170, SpawnQueueFillerType.WithComboReversed, "Sunny forest" },
        { 14, SceneType.Mountains, 10, 180, SpawnQueueFillerType.WithComboNormal, "Mountains" },
        { 15, SceneType.SunnyForest, 10, 190, SpawnQueueFillerType.WithComboNormal, "Sunny forest" },
        { 16, SceneType.Mountains, 10, 200, SpawnQueueFillerType.WithComboReversed, "Mountains" },

        // A stored id below 1 never comes from play; it still gives a level, with remainders truncated toward zero.
        { 0, SceneType.Mountains, 10, 40, SpawnQueueFillerType.WithComboNormal, "Mountains" },
        { -1, SceneType.Mountains, 10, 30, SpawnQueueFillerType.WithComboNormal, "Mountains" },
        { -2, SceneType.Mountains, 10, 20, SpawnQueueFillerType.WithComboNormal, "Mountains" },

        // At the ends of the range the goal stops there instead of wrapping to the other sign.
        { int.MaxValue, SceneType.SunnyForest, 10, int.MaxValue, SpawnQueueFillerType.WithComboReversed, "Sunny forest" },
        { int.MinValue, SceneType.Mountains, 10, int.MinValue, SpawnQueueFillerType.WithComboNormal, "Mountains" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_stored_level_id_gives_its_scene_arrows_goal_filler_and_name(
        int id, SceneType scene, int arrows, int goal, SpawnQueueFillerType filler, string name)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(MyPlayerPrefs.KEY_LevelId, id);
        // The host is built after the id is stored, since a later write would not reach the
        // manager. Its result is discarded because the test goes through the static Instance.
        _ = new HeadlessHost(store);

        var levels = LevelsManager.Instance;

        Assert.Equal(id, levels.CurrentLevelId);
        var level = levels.CurrentLevel;
        Assert.Equal(scene, level.SceneType);
        Assert.Equal(arrows, level.ArrowsCount);
        Assert.Equal(goal, level.Goal);
        Assert.Equal(filler, level.SpawnQueueFiller.Type);
        // The type alone can't tell the tutorial apart: ids 3 and 5 share Begginer with id 1, but
        // only id 1 may get the tutorial filler class.
        Assert.Equal(id == 1, level.SpawnQueueFiller is TutorialSpawnQueueFiller);
        Assert.Equal(name, levels.GetCurrentLevelName());
    }

    [Fact]
    public void An_empty_store_starts_at_the_tutorial_level()
    {
        // With no stored id the manager must fall back to 1, not to 0, which the table shows is a
        // Mountains level with 10 arrows.
        _ = new HeadlessHost();

        var levels = LevelsManager.Instance;

        Assert.Equal(1, levels.CurrentLevelId);
        Assert.IsType<TutorialSpawnQueueFiller>(levels.CurrentLevel.SpawnQueueFiller);
        Assert.Equal(20, levels.CurrentLevel.ArrowsCount);
    }

    [Fact]
    public void SetNextLevel_advances_and_stores_each_new_id_at_once()
    {
        var host = new HeadlessHost();
        var levels = LevelsManager.Instance;

        levels.SetNextLevel();
        // Reads the store directly, with no save call in between, so progress is kept even if play
        // stops right after the level changes.
        Assert.Equal(2, host.Store.GetInt(MyPlayerPrefs.KEY_LevelId));
        Assert.Equal(SceneType.Mountains, levels.CurrentLevel.SceneType);
        Assert.Equal(60, levels.CurrentLevel.Goal);
        Assert.Equal(SpawnQueueFillerType.WithComboNormal, levels.CurrentLevel.SpawnQueueFiller.Type);
        Assert.Equal("Mountains", levels.GetCurrentLevelName());

        levels.SetNextLevel();
        Assert.Equal(3, levels.CurrentLevelId);
        Assert.Equal(3, host.Store.GetInt(MyPlayerPrefs.KEY_LevelId));
        Assert.Equal(70, levels.CurrentLevel.Goal);
    }

    [Fact]
    public void The_same_level_object_and_filler_are_replayed_until_the_id_changes()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(MyPlayerPrefs.KEY_LevelId, 6);
        _ = new HeadlessHost(store);
        var levels = LevelsManager.Instance;

        var first = levels.CurrentLevel;
        // Identity is compared, not equality: a replay must reuse the level and its filler, not
        // build equal copies.
        Assert.Same(first, LevelsManager.Instance.CurrentLevel);
        Assert.Same(first.SpawnQueueFiller, levels.CurrentLevel.SpawnQueueFiller);

        // The manager reads the store once; a later write does not move it.
        store.SetInt(MyPlayerPrefs.KEY_LevelId, 9);
        Assert.Equal(6, LevelsManager.Instance.CurrentLevelId);

        levels.SetNextLevel();
        // Advancing counts from the id held in memory, so 6 becomes 7 and the 9 written to the
        // store is ignored.
        Assert.NotSame(first, levels.CurrentLevel);
        Assert.Equal(7, levels.CurrentLevelId);
    }

    /// <summary>
    /// The largest id stays where it is, since adding one would wrap to a negative id. Negative ids
    /// still climb by one, so -7 becomes -6.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(-7, -6)]
    public void The_next_level_never_goes_backwards(int stored, int next)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(MyPlayerPrefs.KEY_LevelId, stored);
        _ = new HeadlessHost(store);

        LevelsManager.Instance.SetNextLevel();

        Assert.Equal(next, LevelsManager.Instance.CurrentLevelId);
        Assert.Equal(next, store.GetInt(MyPlayerPrefs.KEY_LevelId));
        // A positive goal is required only from id 0 up. Id -6 gives 40 - 60 = -20, which is
        // accepted, while at int.MaxValue the goal must be capped, not wrapped below zero.
        Assert.True(LevelsManager.Instance.CurrentLevel.Goal > 0 || next < 0);
    }
}
