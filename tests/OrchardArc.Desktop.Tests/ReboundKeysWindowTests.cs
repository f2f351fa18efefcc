/*
 * Runs the game on a virtual screen with a settings file written beforehand, and judges it by its
 * exit code, output and files. Folders writes that file and returns the config and data folders
 * that the command line hands to the game. One test lets the keyboard autoplayer play with the
 * rebound keys. The other presses the default keys in two runs, with and without the rebinding:
 * the first shows that the presses do start a game, without which the second would prove nothing.
 */
namespace OrchardArc.Desktop.Tests;

/// <summary>
/// A player with keys of their own (draw on W, bends on A and D, press on E) plays the real window by
/// keyboard alone from a new save to the level-2 menu, in every language; the keys they gave up do nothing.
/// </summary>
public sealed class ReboundKeysWindowTests : IDisposable
{
    /// <summary>
    /// A piece of JSON without outer braces, as Folders puts it behind the language entry.
    /// </summary>
    private const string ReboundKeys = "\"keys\": { \"draw\": { \"key\": \"W\" }, \"bendLeft\": { \"key\": \"A\" }, \"bendRight\": { \"key\": \"D\" }, \"press\": { \"key\": \"E\" } }";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "orchard-arc-keys-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableTheory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("es")]
    public void The_keyboard_autoplayer_plays_to_level_two_by_the_rebound_keys(string language)
    {
        Skip.IfNot(DesktopProcess.HasVirtualScreen, "xvfb-run is not installed, so no window can be opened here.");
        var (config, data) = Folders(language, ReboundKeys);

        // At 0.0333 seconds a frame, 20000 frames come to 666 seconds of game time, the room there
        // is for reaching level 2.
        var (exitCode, output, errors) = DesktopProcess.Run(
            ["--autoplay-keys", "--seed", "5", "--frame-time", "0.0333", "--mute", "--quit-at-level", "2", "--frames", "20000", "--config-dir", config, "--data-dir", data, "--log-dir", data],
            onVirtualScreen: true);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}\n{errors}");
        Assert.Contains("Autoplay by keys: draw W, bend A and D, press E", output, StringComparison.Ordinal);
        // Spaces are taken out so that the search does not depend on how the JSON is spaced.
        var progress = File.ReadAllText(Path.Combine(data, "progress.json")).Replace(" ", string.Empty, StringComparison.Ordinal);
        Assert.Contains("\"0x010ffd00\":2", progress, StringComparison.Ordinal);
        // W was in the file before the run, so this checks that the game has not dropped the
        // player's keys from it.
        Assert.Contains("\"W\"", File.ReadAllText(Path.Combine(config, "settings.json")), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void The_default_keys_start_nothing_once_rebound()
    {
        Skip.IfNot(DesktopProcess.HasVirtualScreen, "xvfb-run is not installed, so no window can be opened here.");

        // Space (draw) and Enter (press) start the game from the menu by default; rebound, they leave it there.
        Assert.Contains("02-GameplayWindow.png", ScreensAfterDefaultKeys("defaults", string.Empty));
        // The whole list is compared, so any further screen fails the test.
        Assert.Equal(["01-MainMenuWindow.png"], ScreensAfterDefaultKeys("rebound", ReboundKeys));
    }

    private string[] ScreensAfterDefaultKeys(string name, string keys)
    {
        var (config, data) = Folders(name, keys);
        var shots = Path.Combine(folder, name, "shots");
        var (exitCode, output, errors) = DesktopProcess.Run(
            ["--seed", "5", "--frame-time", "0.0333", "--mute", "--frames", "200", "--shots-dir", shots, "--config-dir", config, "--data-dir", data, "--log-dir", data,
             "--press-at", "40:Space", "--press-at", "60:Space", "--press-at", "80:Enter", "--press-at", "100:Enter"],
            onVirtualScreen: true);
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}\n{errors}");
        // The listing has no promised order, so the names are sorted before they are compared.
        // GetFiles throws if the folder is missing, and only the game's run can have made it.
        return [.. Directory.GetFiles(shots, "*.png").Select(static p => Path.GetFileName(p)!).Order()];
    }

    private (string Config, string Data) Folders(string name, string keys)
    {
        // Each name has its own folders, so every run starts without a save from another.
        var config = Path.Combine(folder, name, "config");
        var data = Path.Combine(folder, name, "data");
        Directory.CreateDirectory(config);
        // A two-letter name is taken as the language itself: de gives de, while defaults and
        // rebound give en.
        var language = name.Length == 2 ? name : "en";
        // With no keys the comma is left out too, so the file is { "language": "en" }.
        File.WriteAllText(Path.Combine(config, "settings.json"), "{ \"language\": \"" + language + "\"" + (keys.Length > 0 ? ", " + keys : string.Empty) + " }");
        return (config, data);
    }
}
