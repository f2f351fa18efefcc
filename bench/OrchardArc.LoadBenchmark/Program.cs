using System.Globalization;
using OrchardArc.LoadBenchmark;

// Headless: how the cost of a frame grows with the load on the play field, and what play allocates.
// Rounds run the loads interleaved, each round in a fresh game, so a slow moment of the machine
// spreads over every row instead of landing on one; each row is the median of its rounds.
var rounds = 5;
var frames = 1200;
var allocationFrames = 10_000;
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
        case "--allocation-frames" when ok:
            allocationFrames = number;
            i++;
            break;
        default:
            Console.Error.WriteLine("usage: OrchardArc.LoadBenchmark [--rounds N] [--frames N] [--allocation-frames N]");
            return 2;
    }
}

int[] multiples = [1, 4, 16];
const int warmup = 300;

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

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"load rows: {rounds} interleaved rounds of {frames} frames (1/60 s) after {warmup} warm-up frames, median of the rounds"));
Console.WriteLine("reference load: " + LoadDriver.ReferenceFruits + " fruits, " + LoadDriver.ReferenceArrows + " arrows in flight, " + LoadDriver.ReferenceTexts + " floating texts, " + LoadDriver.ReferenceParticles + " particles, plus the game and the autoplayer");
Console.WriteLine("load   us/frame   ratio   (rounds)                      fruits  arrows  texts  particles  B/frame  gen0");
var baseline = Median(rows[1]);
foreach (var multiple in multiples)
{
    var median = Median(rows[multiple]);
    var all = string.Join(" ", rows[multiple].Select(static r => r.MicrosecondsPerFrame.ToString("F0", CultureInfo.InvariantCulture)));
    var sample = rows[multiple][0];
    Console.WriteLine(string.Create(
        CultureInfo.InvariantCulture,
        $"{multiple,3}x  {median,9:F1}  {median / baseline,6:F2}x  ({all,-27})  {sample.Fruits,6:F0}  {sample.Arrows,6:F0}  {sample.Texts,5:F0}  {sample.Particles,9:F0}  {rows[multiple].Max(static r => r.BytesPerFrame),7}  {rows[multiple].Sum(static r => r.Gen0),4}"));
}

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

static double Median(List<LoadRow> rows)
{
    var values = rows.Select(static r => r.MicrosecondsPerFrame).Order().ToArray();
    return values.Length % 2 == 1 ? values[values.Length / 2] : (values[(values.Length / 2) - 1] + values[values.Length / 2]) * 0.5;
}
