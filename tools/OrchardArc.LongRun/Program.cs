/*
 * Drives a DesktopHost step by step until the time is up or Step returns false, measuring around
 * each step. The loop keeps one set of counters for the whole run and one that starts again each
 * minute. Report prints a minute's row and returns its resident size, and the collected sizes go
 * to Flatness for the closing trend. The host works in a temporary folder that is deleted on the
 * way out; the result is 0 after a run and 1 when no window was available.
 */
using System.Diagnostics;
using System.Globalization;
using OrchardArc.Desktop;
using OrchardArc.Events;
using OrchardArc.LongRun;
using OrchardArc.Scenes;
using OrchardArc.Settings;

// Autoplays the game in a real window, at the player's pace, for a long while, and prints every minute
// what the process holds: the resident size, the managed heap, the C allocator's heap (in use, and
// held free), the native resources the window holds, and the share of play frames that allocated.
// A resident size that grows while all of these stay level is memory the allocator keeps, not a leak.
var minutes = Option(args, "--minutes", 20);

// "--trim N": hand the C heap's free pages back every N seconds, to tell held memory from used.
var trimSeconds = Option(args, "--trim", 0);
var width = Option(args, "--width", DesktopHost.DefaultWidth);
var height = Option(args, "--height", DesktopHost.DefaultHeight);
// An unknown word is treated like a missing option: both give null.
GraphicsQuality? graphics = Text(args, "--graphics") switch
{
    "high" => GraphicsQuality.High,
    "low" => GraphicsQuality.Low,
    _ => null,
};

var data = Directory.CreateTempSubdirectory("orchard-arc-long-run-");
try
{
    var options = new DesktopOptions
    {
        Autoplay = true,
        Mute = args.Contains("--mute"),
        Graphics = graphics,
        WindowWidth = width,
        WindowHeight = height,
        SizeGiven = true,
    };
    // Declared inside the try, so the host is disposed before the finally block deletes its
    // folder.
    using var host = new DesktopHost(options, data.FullName, GameScene.Start, static _ => { });
    host.Open();
    var context = host.Context!;
    var inPlay = false;
    // Follows the window shown last, so any window other than the gameplay one ends the count of
    // play frames.
    PlayEvents.Of(context).WindowShown += shown => inPlay = shown == WindowKind.Gameplay;

    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Long run: {minutes} minutes of autoplay in a {width}x{height} window, {Environment.ProcessorCount} cores, load average {LoadAverage()}"));
    Console.WriteLine(" min  frames   play   RSS MB  (arena  anon  files)  managed MB (committed)  gc0/1/2 (pause ms)  malloc used/free MB  render targets live/made (this min)  meshes fonts sounds music  play frames at 0 B");
    var clock = Stopwatch.StartNew();
    var frames = 0L;
    var playFrames = 0L;
    var allocatingPlayFrames = 0L;
    var minuteFrames = 0L;
    var minutePlay = 0L;
    var minuteAllocating = 0L;
    var nextMinute = TimeSpan.FromMinutes(1);
    var nextTrim = TimeSpan.FromSeconds(trimSeconds);
    var running = true;
    var resident = new List<double>();
    // Starts at zero, so the first row's count of render targets made also holds those from
    // opening the window.
    var madeBefore = 0L;
    while (running && clock.Elapsed < TimeSpan.FromMinutes(minutes))
    {
        // Read directly around Step, so that the printing below is not charged to a frame. It
        // covers this thread only; what other threads allocate does not show.
        var before = GC.GetAllocatedBytesForCurrentThread();
        running = host.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        frames++;
        minuteFrames++;
        if (inPlay)
        {
            playFrames++;
            minutePlay++;
            allocatingPlayFrames += allocated > 0 ? 1 : 0;
            minuteAllocating += allocated > 0 ? 1 : 0;
        }

        // Without --trim the interval is 0 and nextTrim is already due, so the first test is what
        // keeps the heap from being trimmed at every frame.
        if (trimSeconds > 0 && clock.Elapsed >= nextTrim)
        {
            CHeap.Trim();
            nextTrim += TimeSpan.FromSeconds(trimSeconds);
        }

        // The row is named after the planned minute, not the clock, so a slow frame does not skip
        // a number. If the window closes partway through a minute, that minute gets no row, but
        // its frames are in the totals.
        if (clock.Elapsed >= nextMinute)
        {
            resident.Add(Report((int)Math.Round(nextMinute.TotalMinutes), minuteFrames, minutePlay, minuteAllocating, madeBefore));
            madeBefore = LiveResources.RenderTargetsMade;
            nextMinute += TimeSpan.FromMinutes(1);
            minuteFrames = minutePlay = minuteAllocating = 0;
        }
    }

    Console.WriteLine(string.Create(
        CultureInfo.InvariantCulture,
        $"all: {frames} frames, {playFrames} in play, {Share(playFrames - allocatingPlayFrames, playFrames)} of play frames allocated nothing; load average {LoadAverage()}"));
    // Flatness wants two samples from minute 2 on, so a run with fewer than three rows prints no
    // trend.
    if (Flatness.From(resident) is { } flatness)
    {
        Console.WriteLine(flatness);
    }
    return 0;
}
catch (WindowUnavailableException error)
{
    Console.Error.WriteLine(error.Message);
    return 1;
}
finally
{
    data.Delete(recursive: true);
}

// Prints one row and returns the same resident size it printed, in MB, so the trend is built from
// the figures shown.
static double Report(int minute, long frames, long play, long allocating, long madeBefore)
{
    // Null where the C library or the system has no such account; the row then says unknown in
    // that column.
    var heap = CHeap.Read();
    var parts = ResidentParts.Read() is { } p ? $"({Mb(p.MainArena),5:F0} {Mb(p.Anonymous),5:F0} {Mb(p.Files),5:F0})" : "(   unknown      )";
    var rss = Mb(Environment.WorkingSet);
    var made = LiveResources.RenderTargetsMade;
    var gc = $"{GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} ({GC.GetTotalPauseDuration().TotalMilliseconds:F0})";
    var malloc = heap is { } h ? $"{Mb(h.InUse),7:F1} / {Mb(h.HeldFree),-7:F1}" : "    (unknown)    ";
    Console.WriteLine(string.Create(
        CultureInfo.InvariantCulture,
        $"{minute,4} {frames,7} {play,6} {rss,8:F1}  {parts} {Mb(GC.GetTotalMemory(false)),11:F1} ({Mb(GC.GetGCMemoryInfo().TotalCommittedBytes),8:F1})  {gc,-18} {malloc,-20} {LiveResources.RenderTargets,8} / {made,-6} ({made - madeBefore,5})         {LiveResources.Meshes,6} {LiveResources.Fonts,5} {LiveResources.Sounds,6} {LiveResources.MusicStreams,5}  {Share(play - allocating, play)}"));
    return rss;
}

static double Mb(long bytes) => bytes / (1024.0 * 1024.0);

// A whole of zero gives "-" instead of a division by zero, as in a minute without play. 1 of 8
// gives "12.50%".
static string Share(long part, long whole) =>
    whole == 0 ? "-" : string.Create(CultureInfo.InvariantCulture, $"{100.0 * part / whole:F2}%");

static string LoadAverage()
{
    try
    {
        // The first three fields are the averages over 1, 5 and 15 minutes. A missing file is an
        // IOException too, so systems without /proc get "unknown".
        return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
    }
    catch (IOException)
    {
        return "unknown";
    }
}

// NumberStyles.None refuses signs and spaces, and zero is refused by the last test, so "--minutes
// -5" and "--minutes 0" both quietly give the fallback.
static int Option(string[] args, string name, int fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
        ? value
        : fallback;
}

static string? Text(string[] args, string name)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}
