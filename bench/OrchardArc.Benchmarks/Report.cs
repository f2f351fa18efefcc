using System.Globalization;
using System.Text;

namespace OrchardArc.Benchmarks;

/// <summary>Everything one benchmark run found, to be printed.</summary>
internal sealed record ReportInput(
    string Scene,
    IReadOnlyList<FirstFrameResult> Start,
    int WarmupFrames,
    ReplayComparison Comparison,
    bool Completed,
    FrameStatistics Host,
    FrameStatistics Replay,
    FrameStatistics? Autoplayer,
    double HostTotalMs,
    double ReplayTotalMs,
    double AutoplayerTotalMs,
    double PairedOverheadMs,
    double AutoplayerMedianMs);

/// <summary>Prints the benchmark's figures as one plain-text report.</summary>
internal static class Report
{
    public static void Print(ReportInput run)
    {
        var text = new StringBuilder();
        if (run.Start.Count > 0)
        {
            Line(text, $"Start-up, from process start to the first frame on screen ({run.Start[0].Rounds} interleaved rounds, medians):");
            Line(text, $"  bare window   {run.Start[0].BareMedian,7:F0} ms");
            foreach (var start in run.Start)
            {
                var (low, high) = start.RatioRange();
                Line(text, $"  game          {start.GameMedian,7:F0} ms   {Path.GetRelativePath(Environment.CurrentDirectory, start.Program)}");
                Line(text, $"  game vs bare  {start.Ratio,7:F2}x   (single rounds {low:F2}x to {high:F2}x)");
            }

            Line(text, $"");
        }

        var frames = run.Host.Frames;
        var comparison = run.Comparison;
        Line(text, $"Frames: {run.Scene}, {frames} host frames in rounds of {comparison.FramesPerRound}, each round replayed by the bare loop");
        Line(text, $"  after {run.WarmupFrames} frames to reach play and one unmeasured round; {comparison.PlayFrames} of the measured frames in play");
        if (!run.Completed)
        {
            Line(text, $"  warning: the host stopped before every frame was measured");
        }

        Line(text, $"  replay check: {comparison.DifferingPixels} of {comparison.CheckedPixels} pixels differ between host frames and their replays ({comparison.CheckedFrames} frames compared)");
        Line(text, $"  draw calls: {(frames == 0 ? 0 : comparison.Calls / (double)frames):F0} per frame on average, at most {comparison.MostCallsInAFrame}");
        Line(text, $"");
        Line(text, $"  {"",-12} {"frames",7} {"median ms",10} {"p99 ms",8} {"max ms",8} {"B/frame median",15} {"frames allocating",18} {"GC 0/1/2",9}");
        Row(text, "host", run.Host);
        Row(text, "bare replay", run.Replay);
        if (run.Autoplayer is { } autoplayer)
        {
            Line(text, $"  {"autoplayer",-12} {autoplayer.Frames,7} {autoplayer.MedianMs,10:F3} {autoplayer.P99Ms,8:F3} {autoplayer.MaxMs,8:F3}   (inside the host's frames)");
        }

        Line(text, $"");
        var ratio = run.Replay.MedianMs > 0 ? run.Host.MedianMs / run.Replay.MedianMs : 0;
        var totalRatio = run.ReplayTotalMs > 0 ? run.HostTotalMs / run.ReplayTotalMs : 0;
        var overhead = frames == 0 ? 0 : (run.HostTotalMs - run.ReplayTotalMs) / frames;
        var autoplayerMean = frames == 0 ? 0 : run.AutoplayerTotalMs / frames;
        Line(text, $"  host vs bare replay: {ratio:F3}x by median frame, {totalRatio:F3}x by total time");
        Line(text, $"  host's own overhead per frame: {run.PairedOverheadMs:F3} ms (median of frame-by-frame differences), {overhead:F3} ms on average");
        Line(text, $"  the autoplayer's part of it: {run.AutoplayerMedianMs:F3} ms median, {autoplayerMean:F3} ms on average");
        Console.Write(text.ToString());
    }

    private static void Row(StringBuilder text, string name, FrameStatistics s) =>
        Line(text, $"  {name,-12} {s.Frames,7} {s.MedianMs,10:F3} {s.P99Ms,8:F3} {s.MaxMs,8:F3} {s.MedianBytes,15} {s.AllocatingShare * 100,17:F1}% {$"{s.Gen0}/{s.Gen1}/{s.Gen2}",9}");

    private static void Line(StringBuilder text, FormattableString line) =>
        text.AppendLine(line.ToString(CultureInfo.InvariantCulture));
}
