using OrchardArc.Foundation;
using OrchardArc.Fruits;

namespace OrchardArc.Tests.Fruits;

/// <summary>A filler that enqueues exactly the waves a test gives it, and counts its fills.</summary>
internal sealed class ScriptedFiller : SpawnQueueFiller
{
    private readonly FruitSpawnParams[] waves;

    public ScriptedFiller(params FruitSpawnParams[] waves)
        : base(SpawnQueueFillerType.Begginer)
    {
        this.waves = waves;
    }

    public int Fills { get; private set; }

    public override void Fill(Queue<FruitSpawnParams> queue)
    {
        Fills++;
        foreach (var wave in waves)
        {
            queue.Enqueue(wave);
        }
    }
}
