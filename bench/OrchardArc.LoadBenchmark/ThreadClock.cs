using System.Diagnostics;
using System.Runtime.InteropServices;

namespace OrchardArc.LoadBenchmark;

/// <summary>
/// The processor time this thread has run, where the system keeps it (Linux's per-thread clock), else
/// the wall clock: a round timed by it does not count the moments another process had the core, so a
/// preemption on a busy machine does not move a row.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTimeId = 3;

    public static bool IsProcessorTime { get; } = OperatingSystem.IsLinux() && Probe();

    /// <summary>Microseconds on this clock.</summary>
    public static double NowMicroseconds()
    {
        if (IsProcessorTime && clock_gettime(ThreadCpuTimeId, out var time) == 0)
        {
            return (time.Seconds * 1e6) + (time.Nanoseconds / 1e3);
        }

        return Stopwatch.GetTimestamp() * 1e6 / Stopwatch.Frequency;
    }

    private static bool Probe()
    {
        try
        {
            return clock_gettime(ThreadCpuTimeId, out _) == 0;
        }
        catch (Exception error) when (error is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
