using System.Globalization;
using OrchardArc.LoadBenchmark;

// Headless: how the cost of a frame grows with the load on the play field, and what play allocates.
// Rounds run the loads interleaved, each round in a fresh game, so a slow moment of the machine
// spreads over every row instead of landing on one; each row is the median of its rounds. Frames are
// timed on the thread's own processor clock, which a preemption does not move, and on the wall clock.
// The 0x row is the session alone (the game, the heads-up, the autoplayer): the fixed cost of a frame,
// which the cost per unit of load is counted from.
var rounds = 7;
var frames = 3000;
var allocationFrames = 10_000;
int? only = null;
for (var i = 0; i < args.Length; i++)
{
    var value = i + 1 < args.Length ? args[i + 1] : null;
    var ok = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number > 0;
    switch (args[i])
    {
        case "--rounds" when ok:
            rounds = number;
            i++;
            break;
        case "--frames" when ok:
            frames = number;
            i++;
            break;
        case "--only" when ok:
            only = number;
            i++;
            break;
        case "--allocation-frames" when ok:
            allocationFrames = number;
            i++;
            break;
        default:
            Console.Error.WriteLine("usage: OrchardArc.LoadBenchmark [--rounds N] [--frames N] [--allocation-frames N] [--only MULTIPLE]");
            return 2;
    }
}

int[] multiples = [0, 1, 4, 16];
const int warmup = 300;

// One load alone, for a profiler to watch.
if (only is { } alone)
{
    for (var round = 0; round < rounds; round++)
    {
        var row = LoadRow.Measure(alone, warmup, frames, seed: (ulong)(round + 1));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{alone}x round {round + 1}: {row.MicrosecondsPerFrame:F1} us/frame"));
    }

    return 0;
}

// One unmeasured pass, so the first round does not pay for compiling the game.
foreach (var multiple in multiples)
{
    LoadRow.Measure(multiple, warmup, 600, seed: 1);
}

// Give the runtime's background compiler time to finish the optimised code of what just ran.
Thread.Sleep(1000);

var rows = new Dictionary<int, List<LoadRow>>();
foreach (var multiple in multiples)
{
    rows[multiple] = [];
}

for (var round = 0; round < rounds; round++)
{
    for (var k = 0; k < multiples.Length; k++)
    {
        var multiple = multiples[(round + k) % multiples.Length];
        rows[multiple].Add(LoadRow.Measure(multiple, warmup, frames, seed: (ulong)(round + 1)));
    }
}

var clock = ThreadClock.IsProcessorTime ? "the thread's processor clock" : "the wall clock (no thread clock here)";
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"load rows: {rounds} interleaved rounds of {frames} frames (1/60 s) after {warmup} warm-up frames, median of the rounds, on {clock}; load average {LoadAverage()}"));
Console.WriteLine("reference load: " + LoadDriver.ReferenceFruits + " fruits, " + LoadDriver.ReferenceArrows + " arrows in flight, " + LoadDriver.ReferenceTexts + " floating texts, " + LoadDriver.ReferenceParticles + " particles, plus the game and the autoplayer");
Console.WriteLine("load   us/frame   ratio   per unit  (rounds)                              wall us  fruits  arrows  texts  particles  B/frame  gen0");
var fixedCost = Median(rows[0], static r => r.MicrosecondsPerFrame);
var baseline = Median(rows[1], static r => r.MicrosecondsPerFrame);
foreach (var multiple in multiples)
{
    var median = Median(rows[multiple], static r => r.MicrosecondsPerFrame);
    var wall = Median(rows[multiple], static r => r.WallMicrosecondsPerFrame);
    var all = string.Join(" ", rows[multiple].Select(static r => r.MicrosecondsPerFrame.ToString("F0", CultureInfo.InvariantCulture)));
    var perUnit = multiple == 0 ? "-" : ((median - fixedCost) / multiple).ToString("F1", CultureInfo.InvariantCulture);
    var sample = rows[multiple][0];
    Console.WriteLine(string.Create(
        CultureInfo.InvariantCulture,
        $"{multiple,3}x  {median,9:F1}  {median / baseline,6:F2}x  {perUnit,8}  ({all,-36})  {wall,7:F1}  {sample.Fruits,6:F0}  {sample.Arrows,6:F0}  {sample.Texts,5:F0}  {sample.Particles,9:F0}  {rows[multiple].Max(static r => r.BytesPerFrame),7}  {rows[multiple].Sum(static r => r.Gen0),4}"));
}

Console.WriteLine(string.Create(
    CultureInfo.InvariantCulture,
    $"fixed cost of a frame (0x): {fixedCost:F1} us; the load alone: 16x costs {(Median(rows[16], static r => r.MicrosecondsPerFrame) - fixedCost) / (baseline - fixedCost):F2}x what 1x costs; load average {LoadAverage()}"));

// The load rows leave garbage behind; the allocation run starts on a clean heap, as a new game would.
GC.Collect();
GC.WaitForPendingFinalizers();
GC.Collect();
var allocation = AllocationRun.Measure(allocationFrames, seed: 1);
Console.WriteLine();
Console.WriteLine(string.Create(
    CultureInfo.InvariantCulture,
    $"allocation: {allocation.Frames} autoplayed frames from a new player's first menu, {allocation.Sessions} sessions, {allocation.PlayFrames} play frames"));
Console.WriteLine(string.Create(
    CultureInfo.InvariantCulture,
    $"play frames at 0 B: {allocation.ZeroShare * 100:F2}% ({allocation.PlayFramesAllocating} allocating, {allocation.PlayBytes} B in all); other frames (menus, rewards, reloads): {allocation.OtherBytes} B; gen0 collections: {allocation.Gen0}"));
if (allocation.Worst.Count > 0)
{
    Console.WriteLine("largest play frames: " + string.Join(", ", allocation.Worst.Select(static w => string.Create(CultureInfo.InvariantCulture, $"frame {w.Frame} {w.Bytes} B"))));
}

return 0;

static double Median(List<LoadRow> rows, Func<LoadRow, double> value)
{
    var values = rows.Select(value).Order().ToArray();
    return values.Length % 2 == 1 ? values[values.Length / 2] : (values[(values.Length / 2) - 1] + values[values.Length / 2]) * 0.5;
}

static string LoadAverage()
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
