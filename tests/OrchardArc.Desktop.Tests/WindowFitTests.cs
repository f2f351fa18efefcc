/*
 * Checks how WindowFit places a remembered window on the monitors present now, as plain arithmetic
 * without opening a window.
 */
using OrchardArc.Desktop.Files;

namespace OrchardArc.Desktop.Tests;

public sealed class WindowFitTests
{
    // A landscape monitor, and a portrait one to its right.
    private static readonly MonitorArea[] Monitors = [new(0, 0, 1280, 720), new(1280, 0, 1080, 1920)];

    /// <summary>
    /// Columns are the remembered x, y, width, height and monitor, then the expected ones. Half off
    /// the bottom, y becomes 720 - 500 = 220. Across both, 420 of 800 columns lie on the second
    /// monitor, so x moves to 1280.
    /// </summary>
    [Theory]
    [InlineData("fits as it is", 80, 60, 900, 600, 0, 80, 60, 900, 600, 0)]
    [InlineData("taller than its monitor", 80, 60, 720, 1280, 0, 80, 0, 720, 720, 0)]
    [InlineData("half off the bottom", 300, 500, 800, 500, 0, 300, 220, 800, 500, 0)]
    [InlineData("across both, mostly on the second", 900, 300, 800, 500, 0, 1280, 300, 800, 500, 1)]
    [InlineData("on the portrait monitor", 1400, 100, 720, 1280, 1, 1400, 100, 720, 1280, 1)]
    [InlineData("on a monitor that is gone", 4000, 3000, 720, 1280, 2, 560, 0, 720, 720, 0)]
    [InlineData("larger than every monitor", -50, -50, 3000, 2000, 0, 1280, 0, 1080, 1920, 1)]
    public void A_remembered_window_comes_back_wholly_on_one_monitor(string name, int x, int y, int w, int h, int monitor, int ex, int ey, int ew, int eh, int em)
    {
        var fitted = WindowFit.OntoMonitors(new WindowPlacement(x, y, w, h, monitor), Monitors);
        Assert.True(new WindowPlacement(ex, ey, ew, eh, em) == fitted, $"{name}: {fitted}");
    }
}
