using OrchardArc.Scenes;
using Raylib_cs;

namespace OrchardArc.Desktop.Tests;

// The window is opened inside the test process, on a screen of the test's own: nothing else may run
// beside it while the process's display is pointed there.
[CollectionDefinition(nameof(WindowInThisProcess), DisableParallelization = true)]
public sealed class WindowInThisProcess;

/// <summary>The window host itself, stepped frame by frame in a real window.</summary>
[Collection(nameof(WindowInThisProcess))]
public sealed class WindowHostTests
{
    [SkippableFact]
    public void Esc_pressed_on_the_keyboard_reaches_the_game_but_never_closes_the_window_and_a_stalled_frame_counts_as_a_tenth_of_a_second()
    {
        Skip.IfNot(OwnDisplay.CanStart, "Xvfb or the X test extension library is missing, so no keys can be sent to a window here.");
        using var display = OwnDisplay.Start();
        var output = new List<string>();
        using var host = new DesktopHost(new DesktopOptions { Mute = true, Seed = 5 }, dataDirectory: null, GameScene.Start, output.Add);
        host.Open();
        var time = host.Context!.Time;
        for (var i = 0; i < 5; i++)
        {
            Assert.True(host.Step());
        }

        // A long stall (a dragged window, a slow disk) is measured by the window, and counted as 0.1 s.
        Thread.Sleep(400);
        Assert.True(host.Step());
        var measured = Raylib.GetFrameTime();
        Assert.True(host.Step());
        Assert.True(measured > 0.3f, $"the stall was measured as {measured} s");
        Assert.Equal(0.1f, time.UnscaledDeltaTime);

        // Seen down by the window and let go again; the frames after it still run.
        WindowClicks.PressEscape(display, host);
        WindowClicks.Steps(host, 10);
    }

    [SkippableFact]
    public void A_window_remembered_from_a_taller_screen_opens_wholly_on_this_one()
    {
        Skip.IfNot(OwnDisplay.CanStart, "Xvfb or the X test extension library is missing, so no window can be opened here.");
        using var display = OwnDisplay.Start();
        var config = Directory.CreateTempSubdirectory("orchard-arc-restore-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(config, "settings.json"), """{ "window": { "x": 80, "y": 60, "width": 720, "height": 1280, "monitor": 0 } }""");
            using var host = new DesktopHost(new DesktopOptions { Mute = true, Seed = 5 }, dataDirectory: null, GameScene.Start, _ => { }, configDirectory: config);
            host.Open();
            for (var i = 0; i < 5; i++)
            {
                Assert.True(host.Step());
            }

            var position = Raylib.GetWindowPosition();
            var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Assert.True(position.X >= 0 && position.Y >= 0 && position.X + width <= 1280 && position.Y + height <= 720, $"the window is {width}x{height} at {position}");
            Assert.Equal(720, height);
            Assert.Equal(host.Context!.Screen.Height, height);
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }
}
