namespace OrchardArc.Fruits;

/// <summary>A wave: its length in whole seconds and the fruits it throws, in firing order.</summary>
public sealed class FruitSpawnParams
{
    public FruitSpawnParams(int duration, IReadOnlyList<SheduleItem> shedule)
    {
        Duration = duration;
        Shedule = shedule;
    }

    public int Duration { get; }

    public IReadOnlyList<SheduleItem> Shedule { get; }

    /// <summary>One throw: seconds after the wave began, and the fraction along the spawn line (0 to 1).</summary>
    public sealed class SheduleItem
    {
        public SheduleItem(float time, float spawnPosition)
        {
            this.time = time;
            this.spawnPosition = spawnPosition;
        }

        // The record's public fields keep their established lower-case names.
        public readonly float time;
        public readonly float spawnPosition;
    }
}
