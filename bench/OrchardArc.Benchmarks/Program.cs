using System.Globalization;
using OrchardArc.Benchmarks;
using OrchardArc.Desktop;
using OrchardArc.Platform;
using OrchardArc.Presentation;
using OrchardArc.Scenes;

// Frame cost of the window host running an autoplayed session of the game, against a bare Raylib loop
// drawing as many of the same primitives. Prints figures only. "--fruits N" measures the test card
// scene with N spinning fruits instead, for comparing the renderer alone.
var frames = Option(args, "--frames", 900);
var warmup = Option(args, "--warmup", 60);

// The autoplayer opens a session within a few game seconds; this many frames is far more than that.
var waitLimit = Option(args, "--wait-limit", 3000);
var testCardFruits = Option(args, "--fruits", 0);

string scene;
HostedRun run;
try
{
    if (testCardFruits > 0)
    {
        scene = string.Create(CultureInfo.InvariantCulture, $"test card with {testCardFruits} fruits");
        run = MeasureTestCard(testCardFruits);
    }
    else
    {
        scene = "autoplayed game session";
        run = MeasureGame();
    }
}
catch (WindowUnavailableException error)
{
    Console.Error.WriteLine(error.Message);
    return 1;
}

var snapshot = run.Snapshot;
var bare = BareRaylibLoop.Run(snapshot, warmup, frames);

Console.WriteLine(string.Create(
    CultureInfo.InvariantCulture,
    $"{scene}: {run.WarmupFrames} warm-up frames, then {run.Timings.Count} measured over {run.GameSeconds:F1} game seconds, {run.ReadyFrames} of them in play"));
if (!run.Ready)
{
    Console.WriteLine("warning: the session had not started when the warm-up ran out; the figures are of the menus");
}

Console.WriteLine(string.Create(
    CultureInfo.InvariantCulture,
    $"middle of the session: {snapshot.Shapes.Count} shapes, {snapshot.Particles} particles, {snapshot.LineQuads} line quads, {snapshot.Widgets} widgets"));
Console.WriteLine(FrameTimings.Header);
Console.WriteLine(run.Timings.Summary("host (game + renderer)"));
Console.WriteLine(bare.Summary("bare raylib"));
Console.WriteLine(run.Timings.AllocationSummary());
return 0;

HostedRun MeasureGame()
{
    // A folder of its own, so no player's progress is read or written, and nothing is left behind.
    var data = Directory.CreateTempSubdirectory("orchard-arc-bench-");
    try
    {
        using var host = new DesktopHost(new DesktopOptions { Autoplay = true }, data.FullName, GameScene.Start, Console.Error.WriteLine)
        {
            Unthrottled = true,
        };
        host.Open();
        var context = host.Context!;
        return HostedRun.Measure(host, () => InPlay(context), waitLimit, warmup, frames);
    }
    finally
    {
        data.Delete(recursive: true);
    }
}

HostedRun MeasureTestCard(int fruits)
{
    // No data folder: everything stays in memory, the test card has nothing to save.
    var scene = BenchScene.WithFruits(fruits);
    using var host = new DesktopHost(new DesktopOptions { TestCard = true }, null, (context, _) => scene(context), _ => { }) { Unthrottled = true };
    host.Open();
    return HostedRun.Measure(host, () => true, 0, warmup, frames);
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
