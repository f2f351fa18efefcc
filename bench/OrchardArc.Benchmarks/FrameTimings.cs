using System.Diagnostics;
using System.Globalization;

namespace OrchardArc.Benchmarks;

/// <summary>Frame times and allocations of one measured run, collected into arrays sized up front.</summary>
internal sealed class FrameTimings
{
    private readonly double[] milliseconds;
    private readonly long[] allocated;
    private int count;

    public FrameTimings(int frames)
    {
        milliseconds = new double[frames];
        allocated = new long[frames];
    }

    public int Count => count;

    /// <summary>Times one frame and the bytes it allocated on this thread.</summary>
    public void Measure(Action frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        frame();
        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytesAfter = GC.GetAllocatedBytesForCurrentThread();
        milliseconds[count] = elapsed.TotalMilliseconds;
        allocated[count] = bytesAfter - bytesBefore;
        count++;
    }

    public string Summary(string name)
    {
        var sorted = milliseconds[..count];
        Array.Sort(sorted);
        var mean = 0.0;
        var bytes = 0.0;
        for (var i = 0; i < count; i++)
        {
            mean += milliseconds[i];
            bytes += allocated[i];
        }

        mean /= Math.Max(1, count);
        bytes /= Math.Max(1, count);
        var p99 = count == 0 ? 0 : sorted[Math.Min(count - 1, (int)Math.Ceiling(count * 0.99) - 1)];
        return string.Create(CultureInfo.InvariantCulture, $"{name,-22} {count,7} {mean,10:F3} {p99,10:F3} {bytes,12:F1}");
    }

    /// <summary>Where the allocations fell: a steady frame should show none at all.</summary>
    public string AllocationSummary()
    {
        var total = 0L;
        var frames = 0;
        var largest = 0L;
        var largestAt = -1;
        for (var i = 0; i < count; i++)
        {
            total += allocated[i];
            if (allocated[i] > 0)
            {
                frames++;
            }

            if (allocated[i] > largest)
            {
                largest = allocated[i];
                largestAt = i;
            }
        }

        return frames == 0
            ? "allocations: none in the measured frames"
            : string.Create(CultureInfo.InvariantCulture, $"allocations: {total} bytes in {frames} of {count} frames, at most {largest} in frame {largestAt}");
    }

    public static string Header => string.Create(CultureInfo.InvariantCulture, $"{"loop",-22} {"frames",7} {"mean ms",10} {"p99 ms",10} {"bytes/frame",12}");
}
