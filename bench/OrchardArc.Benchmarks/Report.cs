/*
 * Turns finished measurements into aligned plain-text tables on standard output. Each print method
 * collects its lines in a StringBuilder through Line, which formats numbers the same way under any
 * system culture, and writes the block at the end. Most figures arrive already computed, with the
 * frame tables taking theirs from FrameTimings.Statistics; only a few ratios and per-frame
 * averages are worked out here. One frames run is printed from a single ReportInput, while the
 * sweep table puts the results of several such runs side by side.
 */
using System.Globalization;
using System.Text;

namespace OrchardArc.Benchmarks;

/// <summary>Everything one quality's frames run found, to be printed.</summary>
internal sealed record ReportInput(
    string Scene,
    int WarmupFrames,
    ReplayComparison Comparison,
    bool Completed,
    FrameStatistics Host,
    FrameStatistics HostInPlay,
    FrameStatistics HostOtherScreens,
    FrameStatistics Replay,
    FrameStatistics ReplayInPlay,
    FrameStatistics? Autoplayer,
    double HostTotalMs,
    double ReplayTotalMs,
    double AutoplayerTotalMs,
    double PairedOverheadMs,
    double AutoplayerMedianMs,
    string LoadAverage);

/// <summary>Prints the benchmark's figures as plain text.</summary>
internal static class Report
{
    /// <summary>
    /// Needs at least one result: the round count and the bare window's median are read from the
    /// first entry and printed once, above the lines for each game.
    /// </summary>
    public static void PrintStart(IReadOnlyList<FirstFrameResult> start)
    {
        var text = new StringBuilder();
        Line(text, $"Start-up, from process start to the first frame on screen ({start[0].Rounds} interleaved rounds, medians; load average {LoadAverage.Now()}):");
        Line(text, $"  bare window   {start[0].BareMedian,7:F0} ms");
        foreach (var run in start)
        {
            var (low, high) = run.RatioRange();
            Line(text, $"  game          {run.GameMedian,7:F0} ms   {Path.GetRelativePath(Environment.CurrentDirectory, run.Program)}");
            Line(text, $"  game vs bare  {run.Ratio,7:F2}x   (single rounds {low:F2}x to {high:F2}x)");
        }

        Line(text, $"");
        Console.Write(text.ToString());
    }

    public static void PrintPicture(PictureResult picture)
    {
        var text = new StringBuilder();
        var d = picture.LowVsHigh;
        Line(text, $"Picture: the same frame of an autoplayed session at 1280x720, low against high:");
        Line(text, $"  {d.Differing} of {d.Pixels} pixels differ ({PixelComparison.Share(d.Differing, d.Pixels)}), {PixelComparison.Share(d.OverEight, d.Pixels)} by more than 8 levels, {PixelComparison.Share(d.OverThirtyTwo, d.Pixels)} by more than 32; {d.MeanLevels:F3} levels per channel on average");
        Line(text, $"  auto here: {picture.AutoChoice}; its picture differs from low's in {picture.AutoVsLow.Differing} pixels, from high's in {picture.AutoVsHigh.Differing}");
        Line(text, $"");
        Console.Write(text.ToString());
    }

    public static void PrintFrames(ReportInput run)
    {
        var text = new StringBuilder();
        var frames = run.Host.Frames;
        var comparison = run.Comparison;
        Line(text, $"Frames: {run.Scene}, {frames} host frames in rounds of {comparison.FramesPerRound}, each round replayed by the bare loop");
        Line(text, $"  after {run.WarmupFrames} frames to reach play and one unmeasured round; {comparison.PlayFrames} of the measured frames in play; load average {run.LoadAverage}");
        if (!run.Completed)
        {
            Line(text, $"  warning: the host stopped before every frame was measured");
        }

        Line(text, $"  replay check: {comparison.DifferingPixels} of {comparison.CheckedPixels} pixels differ between host frames and their replays ({comparison.CheckedFrames} frames compared)");
        // Calls are summed over measured frames only, the warm-up round and pixel checks being
        // left out, so dividing by the host's frame count gives a true average.
        Line(text, $"  draw calls: {(frames == 0 ? 0 : comparison.Calls / (double)frames):F0} per frame on average, at most {comparison.MostCallsInAFrame}");
        Line(text, $"");
        // The widths here must match those in Row. The allocating column is 18 wide here but 17
        // there, because Row appends a percent sign.
        Line(text, $"  {"",-22} {"frames",7} {"median ms",10} {"p99 ms",8} {"max ms",8} {"fps",6} {"B/frame median",15} {"frames allocating",18} {"GC 0/1/2",9}");
        Row(text, "host, in play", run.HostInPlay);
        Row(text, "host, other screens", run.HostOtherScreens);
        Row(text, "host, all", run.Host);
        Row(text, "bare replay, in play", run.ReplayInPlay);
        Row(text, "bare replay, all", run.Replay);
        // Null when the test card ran instead of an autoplayed session. The row stops at the
        // maximum because these times enter through FrameTimings.Add, which stores zero bytes and
        // counts no collections.
        if (run.Autoplayer is { } autoplayer)
        {
            Line(text, $"  {"autoplayer",-22} {autoplayer.Frames,7} {autoplayer.MedianMs,10:F3} {autoplayer.P99Ms,8:F3} {autoplayer.MaxMs,8:F3}   (inside the host's frames)");
        }

        Line(text, $"");
        // A few slow frames barely move the medians but weigh fully in the totals, so the two
        // ratios can disagree. Totals of 3600 ms and 2700 ms over 1800 frames give a total ratio
        // of 1.333 and an average overhead of 0.5 ms. A zero divisor yields 0, not infinity or
        // NaN.
        var ratio = run.Replay.MedianMs > 0 ? run.Host.MedianMs / run.Replay.MedianMs : 0;
        var totalRatio = run.ReplayTotalMs > 0 ? run.HostTotalMs / run.ReplayTotalMs : 0;
        var overhead = frames == 0 ? 0 : (run.HostTotalMs - run.ReplayTotalMs) / frames;
        var autoplayerMean = frames == 0 ? 0 : run.AutoplayerTotalMs / frames;
        Line(text, $"  host vs bare replay: {ratio:F3}x by median frame, {totalRatio:F3}x by total time");
        Line(text, $"  host's own overhead per frame: {run.PairedOverheadMs:F3} ms (median of frame-by-frame differences), {overhead:F3} ms on average");
        Line(text, $"  the autoplayer's part of it: {run.AutoplayerMedianMs:F3} ms median, {autoplayerMean:F3} ms on average");
        Line(text, $"");
        Console.Write(text.ToString());
        // Written after the table as a separate line, made from the same split between play and
        // other screens that PrintSweep shows for each row.
        Console.WriteLine(SweepRow.Summary(run.HostInPlay, run.HostOtherScreens));
    }

    public static void PrintSweep(IReadOnlyList<SweepRow> rows, string loadAverage)
    {
        var text = new StringBuilder();
        Line(text, $"Play frames by quality and window size (host frames; menus and other screens apart; load average {loadAverage} at the end):");
        Line(text, $"  {"quality",-8} {"window",-10} {"play frames",11} {"median ms",10} {"p99 ms",8} {"fps",6}   {"other frames",12} {"median ms",10} {"p99 ms",8}");
        foreach (var row in rows)
        {
            // A run that stopped early keeps its row, marked at the end, so its figures are not
            // mistaken for those of a full run.
            var incomplete = row.Completed ? string.Empty : "   (did not finish)";
            Line(text, $"  {row.Quality,-8} {row.Size,-10} {row.Play.Frames,11} {row.Play.MedianMs,10:F2} {row.Play.P99Ms,8:F2} {row.Play.FramesPerSecond,6:F1}   {row.Other.Frames,12} {row.Other.MedianMs,10:F2} {row.Other.P99Ms,8:F2}{incomplete}");
        }

        Console.Write(text.ToString());
    }

    /// <summary>
    /// The collection counts belong to the whole side: Statistics passes on the same three totals
    /// whether it kept all frames or only those in or out of play, so they must not be added up
    /// across rows.
    /// </summary>
    private static void Row(StringBuilder text, string name, FrameStatistics s) =>
        Line(text, $"  {name,-22} {s.Frames,7} {s.MedianMs,10:F3} {s.P99Ms,8:F3} {s.MaxMs,8:F3} {s.FramesPerSecond,6:F1} {s.MedianBytes,15} {s.AllocatingShare * 100,17:F1}% {$"{s.Gen0}/{s.Gen1}/{s.Gen2}",9}");

    /// <summary>
    /// Taking a FormattableString delays formatting until the invariant culture is applied; with a
    /// string parameter the caller's current culture would decide the decimal separator. This is
    /// also why blank lines are passed as an empty interpolated string, since a plain literal does
    /// not convert.
    /// </summary>
    private static void Line(StringBuilder text, FormattableString line) =>
        text.AppendLine(line.ToString(CultureInfo.InvariantCulture));
}
