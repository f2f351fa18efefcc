using System.Text.Json.Nodes;

namespace OrchardArc.Desktop.Tests;

/// <summary>
/// What only the window can show, in three short runs of the real game: Esc leaves the window open,
/// F11 makes it fill the screen and the next run remembers its size, a window closed windowed is
/// remembered as it is then, F12 saves a picture, and the log file gets the game's lines (never the
/// install-attribution keys) while the terminal gets a summary.
/// </summary>
public sealed class DesktopWindowTests : IDisposable
{
    private const string DevKey = "dk-secret-9f3e";
    private const string AppId = "app-secret-7a1c";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "orchard-arc-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private (int ExitCode, string Output, string Errors) Run(params string[] args) => DesktopProcess.Run(
        [.. args, "--data-dir", Path.Combine(folder, "data"), "--config-dir", Path.Combine(folder, "config"), "--log-dir", Path.Combine(folder, "state")],
        onVirtualScreen: true,
        environment: new Dictionary<string, string?>
        {
            ["ORCHARD_ARC_ATTRIBUTION_DEV_KEY"] = DevKey,
            ["ORCHARD_ARC_ATTRIBUTION_APP_ID"] = AppId,
            ["XDG_PICTURES_DIR"] = Path.Combine(folder, "pictures"),
        });

    [SkippableFact]
    public void Esc_keeps_the_window_F11_fills_the_screen_the_size_is_remembered_and_the_log_has_the_lines_but_no_keys()
    {
        Skip.IfNot(DesktopProcess.HasVirtualScreen, "xvfb-run is not installed, so no window can be opened here.");
        var full = Path.Combine(folder, "full.png");
        var first = Run("--size", "900x600", "--press-at", "8:Esc", "--press-at", "10:Esc", "--press-at", "16:F11", "--screenshot-at", "30:" + full, "--press-at", "32:F12", "--frames", "36");
        Assert.True(first.ExitCode == 0, $"exit code {first.ExitCode}\n{first.Output}\n{first.Errors}");

        // Esc twice did not close the window: the run reached its last frames.
        var picture = Screenshot.Load(full);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "config", "settings.json")))!;
        Assert.True(settings["fullscreen"]!.GetValue<bool>());
        Assert.Equal(900, settings["window"]!["width"]!.GetValue<int>());
        Assert.Equal(600, settings["window"]!["height"]!.GetValue<int>());
        Assert.Single(Directory.GetFiles(Path.Combine(folder, "pictures", "Orchard Arc"), "orchard-arc-*.png"));

        var log = File.ReadAllText(Path.Combine(folder, "state", "orchard-arc.log"));
        Assert.Contains("SpawnQueueFiller with type: Begginer", log, StringComparison.Ordinal);
        Assert.Contains("Font: ", log, StringComparison.Ordinal);
        Assert.DoesNotContain(DevKey, log, StringComparison.Ordinal);
        Assert.DoesNotContain(AppId, log, StringComparison.Ordinal);
        Assert.DoesNotContain("SpawnQueueFiller", first.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("ALSA", first.Errors, StringComparison.Ordinal);
        Assert.Contains("orchard-arc.log", first.Output, StringComparison.Ordinal);

        // The next run opens fullscreen, as it was left; F11 brings back the remembered window size.
        var windowed = Path.Combine(folder, "windowed.png");
        var second = Run("--press-at", "6:F11", "--screenshot-at", "20:" + windowed, "--frames", "22");
        Assert.True(second.ExitCode == 0, $"exit code {second.ExitCode}\n{second.Output}\n{second.Errors}");
        var small = Screenshot.Load(windowed);
        Assert.Equal((900, 600), (small.Width, small.Height));
        Assert.True(File.Exists(Path.Combine(folder, "state", "orchard-arc.log.1")), "the first run's log was not kept");

        // A window closed while windowed is remembered as it is at close.
        var third = Run("--size", "800x500", "--frames", "4");
        Assert.True(third.ExitCode == 0, $"exit code {third.ExitCode}\n{third.Output}\n{third.Errors}");
        settings = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "config", "settings.json")))!;
        Assert.False(settings["fullscreen"]!.GetValue<bool>());
        Assert.Equal((800, 500), (settings["window"]!["width"]!.GetValue<int>(), settings["window"]!["height"]!.GetValue<int>()));
    }
}
