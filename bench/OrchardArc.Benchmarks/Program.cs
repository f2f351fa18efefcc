using System.Globalization;
using OrchardArc.Benchmarks;
using OrchardArc.Desktop;
using OrchardArc.Platform;
using OrchardArc.Presentation;
using OrchardArc.Scenes;
using OrchardArc.Settings;

// Two comparisons in one run, each against the floor Raylib-cs sets on this machine:
// 1. start-up: the game's first frame against a bare Raylib-cs window's, as separate processes;
// 2. frames: the window host running an autoplayed session against a bare loop replaying the very
//    draw calls the host made, in interleaved rounds in one window.
// "--fruits N" plays the test card with N spinning fruits instead of the game, for the renderer alone.
var frames = Option(args, "--frames", 1800);
var framesPerRound = Option(args, "--round", 20);
var startRounds = Option(args, "--start-rounds", 10);
var waitLimit = Option(args, "--wait-limit", 3000);
var testCardFruits = Option(args, "--fruits", 0);
var skipStart = args.Contains("--no-start");
GraphicsQuality? graphics = Text(args, "--graphics") switch
{
    "high" => GraphicsQuality.High,
    "low" => GraphicsQuality.Low,
    _ => null,
};
IReadOnlyList<FirstFrameResult> start = [];
if (!skipStart)
{
    var here = AppContext.BaseDirectory;
    var games = Texts(args, "--game");
    if (games.Count == 0)
    {
        games.Add(Sibling(here, "OrchardArc.Desktop", "OrchardArc.Desktop"));
    }

    var bareProgram = Text(args, "--bare") ?? Sibling(here, "OrchardArc.BareWindow", "OrchardArc.BareWindow");
    Console.Error.WriteLine($"Start-up: {string.Join(", ", games)} against {bareProgram}");
    start = FirstFrame.Measure(games, bareProgram, startRounds, Console.Error.WriteLine);
}

var hostTimes = new FrameTimings(frames + framesPerRound);
var replayTimes = new FrameTimings(frames + framesPerRound);
var autoplayTimes = new FrameTimings(frames + framesPerRound);
ReplayComparison comparison;
string scene;
int warmupFrames;
bool completed;
var data = Directory.CreateTempSubdirectory("orchard-arc-bench-");
try
{
    var autoplay = testCardFruits == 0;
    scene = autoplay
        ? "autoplayed game session"
        : string.Create(CultureInfo.InvariantCulture, $"test card with {testCardFruits} spinning fruits");

    // A folder of its own, so no player's progress is read or written, and nothing is left behind.
    // The test card has nothing to save: without a data folder everything stays in memory.
    var testCard = BenchScene.WithFruits(testCardFruits);
    using var host = autoplay
        ? new DesktopHost(new DesktopOptions { Autoplay = true, Graphics = graphics }, data.FullName, GameScene.Start, Console.Error.WriteLine) { Unthrottled = true }
        : new DesktopHost(new DesktopOptions { TestCard = true, Graphics = graphics }, null, (context, _) => testCard(context), _ => { }) { Unthrottled = true };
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

Report.Print(new ReportInput(
    scene,
    start,
    warmupFrames,
    comparison,
    completed,
    hostTimes.Statistics(),
    replayTimes.Statistics(),
    testCardFruits == 0 ? autoplayTimes.Statistics() : null,
    hostTimes.SumMilliseconds(),
    replayTimes.SumMilliseconds(),
    testCardFruits == 0 ? autoplayTimes.SumMilliseconds() : 0,
    hostTimes.MedianDifferenceFrom(replayTimes),
    testCardFruits == 0 ? autoplayTimes.Statistics().MedianMs : 0));
return 0;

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
