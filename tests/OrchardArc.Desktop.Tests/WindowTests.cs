/*
 * Runs the desktop program with its test card on a virtual screen and judges it by the pictures it
 * saves. The test checks the exit code and both saved frames, then takes the centre of the red
 * pixels in the last one and compares it with the spot where a headless load of the same scene
 * projects the sphere. Both pictures go to a temporary folder with a fresh name, which Dispose
 * removes.
 */
using System.Numerics;
using OrchardArc.Desktop.TestCard;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Rendering;

namespace OrchardArc.Desktop.Tests;

/// <summary>The real executable in a real window, on a virtual screen, judged by its screenshots.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orchard-arc-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A skipped run never starts the program, so the folder may not exist, and
        // Directory.Delete throws on an absent one.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void The_window_draws_the_scene_with_plus_x_on_the_right_where_the_camera_maths_puts_it()
    {
        Skip.IfNot(DesktopProcess.HasVirtualScreen, "xvfb-run is not installed, so no window can be opened here.");
        var last = Path.Combine(folder, "last.png");
        var early = Path.Combine(folder, "nested", "frame3.png");

        var (exitCode, output, errors) = DesktopProcess.Run(
            ["--test-card", "--frames", "12", "--screenshot", last, "--screenshot-at", "3:" + early],
            onVirtualScreen: true);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}\n{errors}");
        Assert.True(File.Exists(early), "the frame asked for along the way was not saved");
        var shot = Screenshot.Load(last);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 50, "the picture is (nearly) one flat colour");

        // Red here means green and blue each under half of red: a shaded (100, 40, 40) counts, a
        // grey (100, 100, 100) does not.
        var (red, count) = shot.Centroid(static c => c.R > 40 && c.G * 2 < c.R && c.B * 2 < c.R);
        Assert.True(count > 500, $"only {count} red pixels: the sphere is missing");
        Assert.True(red.X > shot.Width / 2f, $"the red sphere at +x is drawn at x={red.X}, left of the centre");

        var expected = WhereTheCameraSeesTheSphere();
        Assert.True(Vector2.Distance(expected, red) < 10f, $"the sphere is drawn at {red}, the camera maths puts it at {expected}");
    }

    // The platform's own projection of the same scene, flipped to the file's top-left origin.
    private static Vector2 WhereTheCameraSeesTheSphere()
    {
        var host = new HeadlessHost(screenWidth: 1280, screenHeight: 720);
        TestCardScene.Load(host.Context);
        var camera = host.Context.World.FindFirst<Camera>()!;
        var sphere = host.Context.World.FindNode("RedSphere")!;
        var screen = camera.WorldToScreenPoint(sphere.Position);
        // WorldToScreenPoint counts y up from the bottom edge, so a y of 500 becomes 220 from the
        // top.
        return new Vector2(screen.X, 720f - screen.Y);
    }
}
