using OrchardArc.Foundation;

namespace OrchardArc.Fruits;

/// <summary>The tutorial level's filler: it only ever draws the two beginner waves.</summary>
public sealed class TutorialSpawnQueueFiller : SpawnQueueFiller
{
    public TutorialSpawnQueueFiller()
        : base(SpawnQueueFillerType.Begginer)
    {
    }

    public override void Fill(Queue<FruitSpawnParams> queue) => FillFrom(queue, beginnerSpawnParams);
}
