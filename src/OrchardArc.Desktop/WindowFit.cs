using OrchardArc.Desktop.Files;

namespace OrchardArc.Desktop;

/// <summary>A monitor's place and size on the desktop, in screen pixels.</summary>
internal readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// Brings a remembered window wholly onto one of today's monitors: the one it overlaps most (else the
/// monitor it was on, else the first), shrunk to that monitor's size if it is larger and moved in from
/// any edge it would cross. A window that came back partly off screen, or taller than the screen,
/// would hide its own buttons.
/// </summary>
internal static class WindowFit
{
    public static WindowPlacement OntoMonitors(WindowPlacement saved, IReadOnlyList<MonitorArea> monitors)
    {
        ArgumentNullException.ThrowIfNull(saved);
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0)
        {
            return saved;
        }

        var index = saved.Monitor >= 0 && saved.Monitor < monitors.Count ? saved.Monitor : 0;
        var most = 0L;
        for (var i = 0; i < monitors.Count; i++)
        {
            var overlap = Overlap(saved, monitors[i]);
            if (overlap > most)
            {
                most = overlap;
                index = i;
            }
        }

        var monitor = monitors[index];
        var width = Math.Clamp(saved.Width, 1, Math.Max(1, monitor.Width));
        var height = Math.Clamp(saved.Height, 1, Math.Max(1, monitor.Height));
        var x = Math.Clamp(saved.X, monitor.X, monitor.X + monitor.Width - width);
        var y = Math.Clamp(saved.Y, monitor.Y, monitor.Y + monitor.Height - height);
        return new WindowPlacement(x, y, width, height, index);
    }

    private static long Overlap(WindowPlacement window, MonitorArea monitor)
    {
        var across = Math.Min((long)window.X + window.Width, (long)monitor.X + monitor.Width) - Math.Max(window.X, monitor.X);
        var down = Math.Min((long)window.Y + window.Height, (long)monitor.Y + monitor.Height) - Math.Max(window.Y, monitor.Y);
        return across > 0 && down > 0 ? across * down : 0;
    }
}
