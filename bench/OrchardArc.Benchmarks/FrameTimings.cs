using System.Diagnostics;

namespace OrchardArc.Benchmarks;

/// <summary>
/// Frame times, allocated bytes and collections of one side of the comparison, gathered across rounds
/// into arrays sized up front, so measuring allocates nothing itself.
/// </summary>
internal sealed class FrameTimings
{
    private readonly double[] milliseconds;
    private readonly long[] allocated;
    private readonly bool[] play;
    private readonly int[] collectionsBefore = new int[3];
    private readonly int[] collections = new int[3];
    private int count;
    private long startTimestamp;
    private long bytesBefore;
    private bool timing;

    public FrameTimings(int frames)
    {
        milliseconds = new double[frames];
        allocated = new long[frames];
        play = new bool[frames];
    }

    public int Count => count;

    /// <summary>Collections of a generation that ran while this side's frames were timed.</summary>
    public int Collections(int generation) => collections[generation];

    /// <summary>Starts timing a frame; <see cref="Stop"/> ends it.</summary>
    public void Start()
    {
        for (var g = 0; g < collectionsBefore.Length; g++)
        {
            collectionsBefore[g] = GC.CollectionCount(g);
        }

        timing = true;
        bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        startTimestamp = Stopwatch.GetTimestamp();
    }

    public void Stop()
    {
        var elapsed = Stopwatch.GetElapsedTime(startTimestamp);
        var bytesAfter = GC.GetAllocatedBytesForCurrentThread();
        if (!timing)
        {
            throw new InvalidOperationException("No frame was being timed.");
        }

        timing = false;
        for (var g = 0; g < collections.Length; g++)
        {
            collections[g] += GC.CollectionCount(g) - collectionsBefore[g];
        }

        if (count < milliseconds.Length)
        {
            milliseconds[count] = elapsed.TotalMilliseconds;
            allocated[count] = bytesAfter - bytesBefore;
            count++;
        }
    }

    /// <summary>Marks the frame just measured as one of play (a session on the heads-up), not a menu or another screen.</summary>
    public void MarkPlay()
    {
        if (count > 0)
        {
            play[count - 1] = true;
        }
    }

    /// <summary>Adds a time measured elsewhere, with nothing allocated.</summary>
    public void Add(TimeSpan elapsed)
    {
        if (count < milliseconds.Length)
        {
            milliseconds[count] = elapsed.TotalMilliseconds;
            allocated[count] = 0;
            count++;
        }
    }

    /// <summary>The figures of every frame, or of the frames in play (true) or out of it (false) alone.</summary>
    public FrameStatistics Statistics(bool? inPlay = null)
    {
        var times = new double[count];
        var bytes = new long[count];
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            if (inPlay is null || play[i] == inPlay)
            {
                times[kept] = milliseconds[i];
                bytes[kept] = allocated[i];
                kept++;
            }
        }

        times = times[..kept];
        bytes = bytes[..kept];
        Array.Sort(times);
        Array.Sort(bytes);
        var allocating = 0;
        foreach (var b in bytes)
        {
            allocating += b > 0 ? 1 : 0;
        }

        return new FrameStatistics(
            kept,
            Percentile(times, 0.5),
            Percentile(times, 0.99),
            kept == 0 ? 0 : times[^1],
            kept == 0 ? 0 : Percentile(bytes, 0.5),
            kept == 0 ? 0 : allocating / (double)kept,
            collections[0],
            collections[1],
            collections[2],
            kept == 0 ? 0 : times.Sum() / kept);
    }

    public double SumMilliseconds()
    {
        var sum = 0.0;
        for (var i = 0; i < count; i++)
        {
            sum += milliseconds[i];
        }

        return sum;
    }

    /// <summary>
    /// The median of frame-by-frame differences from another side that ran the same frames in the same
    /// order: each pair drew the same picture, so what is left is the difference in cost.
    /// </summary>
    public double MedianDifferenceFrom(FrameTimings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var pairs = Math.Min(count, other.count);
        var differences = new double[pairs];
        for (var i = 0; i < pairs; i++)
        {
            differences[i] = milliseconds[i] - other.milliseconds[i];
        }

        Array.Sort(differences);
        return Percentile(differences, 0.5);
    }

    internal static double Percentile(double[] sorted, double fraction) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * fraction) - 1, 0, sorted.Length - 1)];

    private static long Percentile(long[] sorted, double fraction) =>
        sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * fraction) - 1, 0, sorted.Length - 1)];
}

/// <summary>The summary figures of one side.</summary>
internal readonly record struct FrameStatistics(
    int Frames,
    double MedianMs,
    double P99Ms,
    double MaxMs,
    long MedianBytes,
    double AllocatingShare,
    int Gen0,
    int Gen1,
    int Gen2,
    double MeanMs)
{
    /// <summary>Frames drawn per second over these frames (their count over their summed time).</summary>
    public double FramesPerSecond => MeanMs > 0 ? 1000.0 / MeanMs : 0;
}
