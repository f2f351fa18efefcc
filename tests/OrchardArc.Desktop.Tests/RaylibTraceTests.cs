/*
 * Provokes Raylib warnings by loading images that do not exist, two before a log is given and one
 * after, and checks that all three arrive in that order.
 */
using Raylib_cs;

namespace OrchardArc.Desktop.Tests;

/// <summary>Raylib's messages reach the log, those it sends before the log is open included.</summary>
[Collection(nameof(WindowInThisProcess))]
public sealed class RaylibTraceTests
{
    [Fact]
    public void Warnings_sent_while_the_log_is_not_open_yet_are_held_and_written_to_it_first_in_order()
    {
        // The GUID marks this test's own lines, so other Raylib messages can be filtered out
        // below.
        var missing = Path.Combine(Path.GetTempPath(), "orchard-arc-" + Guid.NewGuid().ToString("N"));
        RaylibTrace.Hold();
        Raylib.UnloadImage(Raylib.LoadImage(missing + "-1.png"));
        Raylib.UnloadImage(Raylib.LoadImage(missing + "-2.png"));

        var log = new List<string>();
        RaylibTrace.IntoLog(log.Add);
        Raylib.UnloadImage(Raylib.LoadImage(missing + "-3.png"));
        // RaylibTrace is static and outlives the test, so its messages are turned away from this
        // list.
        RaylibTrace.IntoLog(static _ => { });

        var ours = log.Where(line => line.Contains(missing, StringComparison.Ordinal)).ToList();
        Assert.Equal(3, ours.Count);
        Assert.All(ours, line => Assert.StartsWith("Raylib warning: ", line, StringComparison.Ordinal));
        // Cuts out the six characters after the marked path, such as -1.png.
        Assert.Equal(["-1.png", "-2.png", "-3.png"], ours.Select(line => line[(line.IndexOf(missing, StringComparison.Ordinal) + missing.Length)..][..6]));
    }
}
