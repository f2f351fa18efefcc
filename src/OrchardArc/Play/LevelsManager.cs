using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Kinds;
using OrchardArc.Localization;
using OrchardArc.Platform;

namespace OrchardArc.Play;

/// <summary>
/// Knows the current level. Level 1 is the hand-made tutorial level; every other id is made by formula,
/// so levels never run out. Only the id is stored; a level's data is rebuilt from it.
/// Lives for the whole run: reloading the scene does not recreate it.
/// </summary>
public sealed class LevelsManager
{
    private readonly Dictionary<int, LevelData> levelsData;

    private LevelsManager()
    {
        levelsData = [];
        var tutorialFiller = new TutorialSpawnQueueFiller();
        levelsData.Add(1, new LevelData(Sceneries.ForLevel(1).Type, 20, 40, tutorialFiller));
        CurrentLevelId = MyPlayerPrefs.GetCurrentLevelId();
        LoadCurrentLevel();
    }

    public static LevelsManager Instance => PlatformContext.Current.LongLived.GetOrCreate(static () => new LevelsManager());

    public LevelData CurrentLevel { get; private set; } = null!;

    public int CurrentLevelId { get; private set; }

    public string GetCurrentLevelName() => Texts.Get(Sceneries.Of(CurrentLevel.SceneType).TextKey);

    /// <summary>Advances to the next level; the last id there is stays the last, so the level never goes backwards.</summary>
    public void SetNextLevel()
    {
        CurrentLevelId = Saturating.Add(CurrentLevelId, 1);
        MyPlayerPrefs.SetCurrentLevelId(CurrentLevelId);
        LoadCurrentLevel();
    }

    private void LoadCurrentLevel()
    {
        if (levelsData.TryGetValue(CurrentLevelId, out var table))
        {
            CurrentLevel = table;
            return;
        }

        var id = CurrentLevelId;
        var filler = new SpawnQueueFiller(FillerTypeFor(id));
        var scene = Sceneries.ForLevel(id).Type;
        CurrentLevel = new LevelData(scene, 10, Saturating.AddProduct(40, 10, id), filler);
    }

    private static SpawnQueueFillerType FillerTypeFor(int id)
    {
        if (id % 3 == 1)
        {
            return SpawnQueueFillerType.WithComboReversed;
        }

        return id > 7 || id % 2 != 1 ? SpawnQueueFillerType.WithComboNormal : SpawnQueueFillerType.Begginer;
    }
}
