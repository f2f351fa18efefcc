namespace OrchardArc.Desktop.Tests;

/// <summary>
/// The real game, autoplayed in a real window through one whole loop: the first session, the reward,
/// the collection and back to the menu of level 2, judged by the pictures of every screen.
/// </summary>
public sealed class GameLoopWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orchard-arc-loop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void An_autoplayed_first_loop_shows_every_screen_and_ends_on_the_level_two_menu()
    {
        Skip.IfNot(DesktopProcess.HasVirtualScreen, "xvfb-run is not installed, so no window can be opened here.");
        var shots = Path.Combine(folder, "shots");
        var data = Path.Combine(folder, "data");

        var (exitCode, output, errors) = DesktopProcess.Run(
            ["--autoplay", "--seed", "7", "--shots-dir", shots, "--quit-at-level", "2", "--data-dir", data, "--frames", "20000"],
            onVirtualScreen: true);
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}\n{errors}");

        // One picture per screen, numbered in the order shown; a lost session would add a menu and a heads-up.
        var pictures = Directory.GetFiles(shots, "*.png").Select(static p => Path.GetFileName(p)!).Order().ToArray();
        string Last(string window) => pictures.Last(p => p.EndsWith("-" + window + ".png", StringComparison.Ordinal));
        Assert.Contains("tutorial.png", pictures);
        Assert.Contains("aiming.png", pictures);
        Assert.Contains("reward.png", pictures);
        Assert.Equal("01-MainMenuWindow.png", pictures[0]);
        var screens = pictures.Where(static p => char.IsDigit(p[0])).Select(static p => p[3..^4]).ToArray();
        Assert.Equal(["SessionEndWindow", "RewardsWindow", "CollectionWindow", "MainMenuWindow"], screens[^4..]);

        var firstMenu = Load(shots, pictures[0]);
        var aiming = Load(shots, "aiming.png");
        var roulette = Load(shots, Last("RewardsWindow"));
        var collection = Load(shots, Last("CollectionWindow"));
        var secondMenu = Load(shots, Last("MainMenuWindow"));
        foreach (var shot in new[] { firstMenu, aiming, roulette, collection, secondMenu })
        {
            Assert.Equal((1280, 720), (shot.Width, shot.Height));
            Assert.True(shot.DistinctColours() > 50, "a screen is (nearly) one flat colour");
        }

        Assert.True(firstMenu.DifferentPixels(aiming) > 0.2, "the heads-up looks like the menu");
        Assert.True(roulette.DifferentPixels(collection) > 0.1, "the collection looks like the roulette");
        Assert.True(roulette.DifferentPixels(Load(shots, "reward.png")) > 0.02, "the stopped roulette looks like the spinning one");

        // The level-2 menu stands before the mountains: grey rock where the first menu had green meadow.
        Assert.True(firstMenu.Share(IsMeadowGreen) > 0.2, "the first menu shows no meadow");
        Assert.True(secondMenu.Share(IsMeadowGreen) < 0.05, "the level-2 menu still shows the meadow");

        // The dashed path line is drawn across the play area while aiming: rows of near-white dashes.
        Assert.True(aiming.Share(static c => c.R > 235 && c.G > 235 && c.B > 235) > 0.002, "no path line is visible while aiming");

        // The target stands at the aim spot, right of the middle at the flight's height: its blue ring shows there.
        var (ring, ringPixels) = aiming.Centroid(static c => c.B > c.R + 60 && c.B > c.G + 40 && c.B < 190 && c.G < 120);
        Assert.True(ringPixels > 150, $"only {ringPixels} pixels of the target's blue ring");
        Assert.True(ring.X > aiming.Width * 0.7f && MathF.Abs(ring.Y - (aiming.Height * 0.5f)) < aiming.Height * 0.2f, $"the target's ring is drawn at {ring}");

        // The goal is written beside the points, in pale text on the points panel.
        var goalText = 0;
        for (var y = 52; y < 96; y++)
        {
            for (var x = 1144; x < 1254; x++)
            {
                var c = aiming.At(x, y);
                goalText += c.R > 200 && c.G > 200 && c.B > 220 ? 1 : 0;
            }
        }

        Assert.True(goalText > 80, $"only {goalText} pixels of goal text beside the points");

        var progress = File.ReadAllText(Path.Combine(data, "progress.json"));
        Assert.Contains("\"0x010ffd00\":2", progress.Replace(" ", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Contains("level_end", File.ReadAllText(Path.Combine(data, "app-events.jsonl")), StringComparison.Ordinal);
    }

    private static bool IsMeadowGreen(Raylib_cs.Color c) => c.G > 150 && c.R < 140 && c.B < 110;

    private static Screenshot Load(string folder, string name) => Screenshot.Load(Path.Combine(folder, name));
}
