/*
 * The constructor builds the waves and picks by type the pair to draw from; the waves are then
 * reused for the filler's whole life. FruitsController calls Fill when spawning starts and again
 * whenever its queue runs empty, so a level's waves never run out. An override of Fill must
 * therefore add at least one wave, or the controller's next Dequeue throws.
 */
using OrchardArc.Foundation;
using OrchardArc.Platform;

namespace OrchardArc.Fruits;

/// <summary>
/// Builds a level's spawn schedule: it holds the six fixed waves and, by its type, the pair the level
/// plays; every <see cref="Fill"/> appends five waves drawn at random from that pair.
/// </summary>
public class SpawnQueueFiller
{
    protected readonly FruitSpawnParams[] beginnerSpawnParams;
    protected readonly FruitSpawnParams[] spawnParamsWithCombo;
    protected readonly FruitSpawnParams[] ususallySpawnParams;
    protected readonly FruitSpawnParams[] spawnParams;

    public SpawnQueueFiller(SpawnQueueFillerType type)
    {
        Type = type;
        beginnerSpawnParams = [Wave(3, (0f, 0f), (0.5f, 0.5f), (1f, 1f), (1.5f, 0f), (2f, 0.5f), (2.5f, 1f)),
                               Wave(2, (0f, 0f), (0.33f, 0f), (0.66f, 0.5f), (1f, 0.5f), (1.33f, 1f), (1.66f, 1f))];
        // Three fruits leave within 0.2 seconds, so they are in the air together; the second wave
        // mirrors the first along the spawn line.
        spawnParamsWithCombo = [Wave(2, (0.9f, 0f), (1f, 0.5f), (1.1f, 1f)),
                                Wave(2, (0.9f, 1f), (1f, 0.5f), (1.1f, 0f))];
        ususallySpawnParams = [Wave(3, (0f, 0f), (1f, 0.5f), (2f, 1f)),
                               Wave(3, (0f, 1f), (1f, 0.5f), (2f, 0f))];
        // Index 0 sweeps the spawn line from 0 to 1 and index 1 from 1 to 0, so both waves of a
        // combo pair run the same way.
        spawnParams = type switch
        {
            SpawnQueueFillerType.Begginer => [beginnerSpawnParams[0], beginnerSpawnParams[1]],
            SpawnQueueFillerType.WithComboNormal => [spawnParamsWithCombo[0], ususallySpawnParams[0]],
            SpawnQueueFillerType.WithComboReversed => [spawnParamsWithCombo[1], ususallySpawnParams[1]],
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown spawn queue filler type."),
        };
        PlatformContext.Current.Log.Write("SpawnQueueFiller with type: " + type);
    }

    public SpawnQueueFillerType Type { get; }

    /// <summary>The two waves this filler draws from.</summary>
    public IReadOnlyList<FruitSpawnParams> Waves => spawnParams;

    public IReadOnlyList<FruitSpawnParams> BeginnerWaves => beginnerSpawnParams;

    public IReadOnlyList<FruitSpawnParams> ComboWaves => spawnParamsWithCombo;

    public IReadOnlyList<FruitSpawnParams> UsualWaves => ususallySpawnParams;

    /// <summary>Appends five waves, each drawn independently, behind whatever the queue holds.</summary>
    public virtual void Fill(Queue<FruitSpawnParams> queue) => FillFrom(queue, spawnParams);

    protected static void FillFrom(Queue<FruitSpawnParams> queue, FruitSpawnParams[] waves)
    {
        ArgumentNullException.ThrowIfNull(queue);
        var random = PlatformContext.Current.Random;
        // Each pair holds a 2-second and a 3-second wave, so one fill lasts 10 to 15 seconds.
        for (var i = 0; i < 5; i++)
        {
            queue.Enqueue(waves[random.Range(0, waves.Length)]);
        }
    }

    /// <summary>
    /// List items by rising time, below the duration: the controller waits on one item at a time
    /// and drops those left when the wave ends.
    /// </summary>
    private static FruitSpawnParams Wave(int duration, params (float Time, float Position)[] items)
    {
        var shedule = new FruitSpawnParams.SheduleItem[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            shedule[i] = new FruitSpawnParams.SheduleItem(items[i].Time, items[i].Position);
        }

        return new FruitSpawnParams(duration, shedule);
    }
}
