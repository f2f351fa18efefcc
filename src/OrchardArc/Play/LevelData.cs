using OrchardArc.Foundation;
using OrchardArc.Fruits;

namespace OrchardArc.Play;

/// <summary>One level: where it is played, the arrows it gives, the points it asks for and its spawn schedule.</summary>
public sealed class LevelData
{
    public LevelData(SceneType sceneType, int arrowsCount, int goal, SpawnQueueFiller spawnQueueFiller)
    {
        SceneType = sceneType;
        ArrowsCount = arrowsCount;
        Goal = goal;
        SpawnQueueFiller = spawnQueueFiller;
    }

    public SceneType SceneType { get; }

    public int ArrowsCount { get; }

    public int Goal { get; }

    public SpawnQueueFiller SpawnQueueFiller { get; }
}
