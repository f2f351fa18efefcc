using System.Globalization;
using OrchardArc.Benchmarks;
using OrchardArc.Desktop;
using OrchardArc.Platform;
using OrchardArc.Presentation;
using OrchardArc.Scenes;
using OrchardArc.Settings;

// The game against the floor Raylib-cs sets on this machine, and the game's frames at each quality:
// 1. start-up: the game's first frame against a bare Raylib-cs window's, as separate processes;
// 2. the picture: one frame of an autoplayed session drawn at Low and at High, compared pixel by pixel;
// 3. frames: for each quality and window size, in a process of its own (multisampling is fixed when a
//    window opens), the window host running an autoplayed session against a bare loop replaying the
//    very draw calls the host made, in interleaved rounds in one window; play frames apart from the
//    menus and the other screens.
// "--one" measures the frames of one quality and size in this process (what each of those runs is).
// "--fruits N" plays the test card with N spinning fruits instead of the game, for the renderer alone.
var frames = Option(args, "--frames", 1800);
var framesPerRound = Option(args, "--round", 20);
var waitLimit = Option(args, "--wait-limit", 3000);
var testCardFruits = Option(args, "--fruits", 0);
var graphics = Text(args, "--graphics") switch
{
    "high" => GraphicsQuality.High,
    "low" => GraphicsQuality.Low,
    _ => (GraphicsQuality?)null,
};
var size = Size(Text(args, "--size") ?? "1280x720");
if (args.Contains("--one"))
{
    return MeasureFrames(frames, framesPerRound, waitLimit, testCardFruits, graphics, size);
}

var here = AppContext.BaseDirectory;
var game = Sibling(here, "OrchardArc.Desktop", "OrchardArc.Desktop");
if (!args.Contains("--no-start"))
{
    var games = Texts(args, "--game");
    if (games.Count == 0)
    {
        games.Add(game);
    }

    var bareProgram = Text(args, "--bare") ?? Sibling(here, "OrchardArc.BareWindow", "OrchardArc.BareWindow");
    Console.Error.WriteLine($"Start-up: {string.Join(", ", games)} against {bareProgram}");
    Report.PrintStart(FirstFrame.Measure(games, bareProgram, Option(args, "--start-rounds", 10), Console.Error.WriteLine));
}

if (!args.Contains("--no-picture"))
{
    Report.PrintPicture(PictureDifference.Measure(game, Console.Error.WriteLine));
}

if (args.Contains("--no-frames"))
{
    return 0;
}

var rows = new List<SweepRow>();
foreach (var quality in Texts(args, "--quality") is { Count: > 0 } chosen ? chosen : ["low", "high"])
{
    foreach (var windowSize in Texts(args, "--sizes") is { Count: > 0 } sizes ? sizes : ["1280x720", "1920x1080"])
    {
        Console.Error.WriteLine($"Frames at {quality}, {windowSize}");
        var one = new List<string> { "--one", "--graphics", quality, "--size", windowSize, "--frames", Invariant(frames), "--round", Invariant(framesPerRound) };
        if (testCardFruits > 0)
        {
            one.AddRange(["--fruits", Invariant(testCardFruits)]);
        }

        rows.Add(SweepRow.Run(quality, windowSize, one));
    }
}

Report.PrintSweep(rows, LoadAverage.Now());
return rows.TrueForAll(static row => row.Completed) ? 0 : 1;

static int MeasureFrames(int frames, int framesPerRound, int waitLimit, int testCardFruits, GraphicsQuality? graphics, (int Width, int Height) size)
{
    var hostTimes = new FrameTimings(frames + framesPerRound);
    var replayTimes = new FrameTimings(frames + framesPerRound);
    var autoplayTimes = new FrameTimings(frames + framesPerRound);
    ReplayComparison comparison;
    string scene;
    int warmupFrames;
    bool completed;
    var load = LoadAverage.Now();
    var data = Directory.CreateTempSubdirectory("orchard-arc-bench-");
    try
    {
        var autoplay = testCardFruits == 0;
        scene = autoplay
            ? "autoplayed game session"
            : string.Create(CultureInfo.InvariantCulture, $"test card with {testCardFruits} spinning fruits");
        scene += string.Create(CultureInfo.InvariantCulture, $", {size.Width}x{size.Height}, graphics {graphics?.ToString().ToLowerInvariant() ?? "auto"}");

        // A folder of its own, so no player's progress is read or written, and nothing is left behind.
        // The test card has nothing to save: without a data folder everything stays in memory.
        var testCard = BenchScene.WithFruits(testCardFruits);
        var options = new DesktopOptions { Autoplay = autoplay, TestCard = !autoplay, Graphics = graphics, WindowWidth = size.Width, WindowHeight = size.Height, SizeGiven = true };
        using var host = autoplay
            ? new DesktopHost(options, data.FullName, GameScene.Start, Console.Error.WriteLine) { Unthrottled = true }
            : new DesktopHost(options, null, (context, _) => testCard(context), _ => { }) { Unthrottled = true };
        host.Open();
        var context = host.Context!;
        Func<bool> inPlay = autoplay ? () => InPlay(context) : () => true;

        // Wait for play to begin, then let every path of a session get compiled before measuring.
        warmupFrames = 0;
        while (!inPlay() && warmupFrames < waitLimit && host.Step())
        {
            warmupFrames++;
        }

        comparison = new ReplayComparison(host, inPlay, framesPerRound);
        completed = comparison.Run(frames, hostTimes, replayTimes, autoplay ? autoplayTimes : null, autoplay ? () => host.AutoplayTime : null);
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

    Report.PrintFrames(new ReportInput(
        scene,
        warmupFrames,
        comparison,
        completed,
        hostTimes.Statistics(),
        hostTimes.Statistics(inPlay: true),
        hostTimes.Statistics(inPlay: false),
        replayTimes.Statistics(),
        replayTimes.Statistics(inPlay: true),
        testCardFruits == 0 ? autoplayTimes.Statistics() : null,
        hostTimes.SumMilliseconds(),
        replayTimes.SumMilliseconds(),
        testCardFruits == 0 ? autoplayTimes.SumMilliseconds() : 0,
        hostTimes.MedianDifferenceFrom(replayTimes),
        testCardFruits == 0 ? autoplayTimes.Statistics().MedianMs : 0,
        load + " at the start, " + LoadAverage.Now() + " at the end"));
    return completed ? 0 : 1;
}

static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);

static (int Width, int Height) Size(string text)
{
    var parts = text.Split('x');
    return parts.Length == 2
        && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
        && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
        ? (width, height)
        : throw new ArgumentException($"A window size is WIDTHxHEIGHT, not '{text}'.");
}

static bool InPlay(PlatformContext context)
{
    context.MakeCurrent();
    return MainUI.Instance.CurrentActiveWindow == GameplayWindow.Instance;
}

static int Option(string[] args, string name, int fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
        ? value
        : fallback;
}

// Every value given for an option that may be repeated.
static List<string> Texts(string[] args, string name)
{
    var values = new List<string>();
    for (var i = 0; i + 1 < args.Length; i++)
    {
        if (args[i] == name)
        {
            values.Add(args[i + 1]);
        }
    }

    return values;
}

static string? Text(string[] args, string name)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}

// The projects build side by side: bench/<this>/bin/<config>/<tfm>/ and src|bench/<other>/bin/<config>/<tfm>/.
static string Sibling(string here, string project, string program)
{
    var output = new DirectoryInfo(here.TrimEnd(Path.DirectorySeparatorChar));
    var root = output.Parent?.Parent?.Parent?.Parent?.Parent;
    if (root is not null)
    {
        foreach (var folder in new[] { "src", "bench" })
        {
            var candidate = Path.Combine(root.FullName, folder, project, "bin", output.Parent!.Name, output.Name, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
    }

    throw new FileNotFoundException($"{project} was not found built beside the benchmark; name the program with --game/--bare, or --no-start.");
}
