using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace OrchardArc.Benchmarks;

/// <summary>
/// One quality at one window size, measured by this benchmark in a process of its own ("--one"), whose
/// report is passed on as it comes and whose summary line is kept for the table at the end.
/// </summary>
internal sealed record SweepRow(string Quality, string Size, bool Completed, FrameStatistics Play, FrameStatistics Other)
{
    public const string SummaryMarker = "summary:";

    public static SweepRow Run(string quality, string size, IReadOnlyList<string> args)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("The benchmark's own program is unknown.");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };

        // Started through the dotnet host, the benchmark names its own assembly to run again.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        }

        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the benchmark again.");
        string? summary = null;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(SummaryMarker, StringComparison.Ordinal))
            {
                summary = line;
            }
            else
            {
                Console.WriteLine(line);
            }
        }

        process.WaitForExit();
        return summary is null
            ? new SweepRow(quality, size, false, default, default)
            : Parse(quality, size, process.ExitCode == 0, summary);
    }

    /// <summary>The line a "--one" run ends with: play frames, then the other frames, as count, median, p99 and mean.</summary>
    public static string Summary(FrameStatistics play, FrameStatistics other) => string.Create(
        CultureInfo.InvariantCulture,
        $"{SummaryMarker} {play.Frames} {play.MedianMs:R} {play.P99Ms:R} {play.MeanMs:R} {other.Frames} {other.MedianMs:R} {other.P99Ms:R} {other.MeanMs:R}");

    private static SweepRow Parse(string quality, string size, bool completed, string line)
    {
        var words = line[SummaryMarker.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        double Number(int i) => double.Parse(words[i], CultureInfo.InvariantCulture);
        var play = new FrameStatistics((int)Number(0), Number(1), Number(2), 0, 0, 0, 0, 0, 0, Number(3));
        var other = new FrameStatistics((int)Number(4), Number(5), Number(6), 0, 0, 0, 0, 0, 0, Number(7));
        return new SweepRow(quality, size, completed, play, other);
    }
}

/// <summary>The machine's load average (1, 5 and 15 minutes), for every figure the benchmark prints.</summary>
internal static class LoadAverage
{
    public static string Now()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
