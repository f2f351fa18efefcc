using System.Globalization;
using OrchardArc.Benchmarks;
using OrchardArc.Desktop;

// Frame cost of the window host against a bare Raylib loop drawing the same amount. Prints figures only.
var frames = Option(args, "--frames", 600);
var fruits = Option(args, "--fruits", 120);
var warmup = Option(args, "--warmup", 60);

var host = new DesktopHost(new DesktopOptions(), BenchScene.WithFruits(fruits), _ => { }) { Unthrottled = true };
host.Open();
Action step = () => host.Step();
for (var i = 0; i < warmup; i++)
{
    step();
}

var hosted = new FrameTimings(frames);
for (var i = 0; i < frames; i++)
{
    hosted.Measure(step);
}

SceneSnapshot snapshot;
using (var meshes = new OrchardArc.Desktop.Rendering.ShapeMeshes())
{
    snapshot = SceneSnapshot.Take(host, new ShapeFits(meshes));
}

host.Dispose();

var bare = BareRaylibLoop.Run(snapshot, warmup, frames);

Console.WriteLine(string.Create(
    CultureInfo.InvariantCulture,
    $"scene: {snapshot.Shapes.Count} shapes, {snapshot.Particles} particles, {snapshot.LineQuads} line quads, {snapshot.Widgets} widgets; {warmup} warm-up frames"));
Console.WriteLine(FrameTimings.Header);
Console.WriteLine(hosted.Summary("host (scene + renderer)"));
Console.WriteLine(bare.Summary("bare raylib"));

static int Option(string[] args, string name, int fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
        ? value
        : fallback;
}
