using System.Numerics;
using OrchardArc.Localization;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Presentation;
using OrchardArc.Tests.Localization;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Scenes;

/// <summary>
/// Windows narrower than 16:9, down to a portrait one: the heads-up's top row keeps its widgets apart,
/// and a portrait window draws its texts at three quarters of their size on a 1280x720 window rather
/// than shrinking every screen into a strip across its middle.
/// </summary>
public sealed class NarrowWindowLayoutTests
{
    private static readonly FontMetrics Font = FontMetrics.Load();

    // What a line across a portrait window keeps clear of its sides, in pixels.
    private const float WindowMargin = 24f;

    // The pages of many columns, wider than a portrait canvas, are shrunk to its width; they may not come
    // out smaller than every screen did before the canvas narrowed. The settings stack their two columns.
    private static readonly string[] WidePages = ["controls", "controls waiting for a key", "how to play"];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    [InlineData(1000, 800)]
    [InlineData(720, 1280)]
    public void The_heads_ups_top_row_keeps_the_arrows_the_level_bar_the_pause_button_and_the_points_apart(int width, int height)
    {
        var game = GameHarness.InSession(level: 3);
        game.Host.Context.Screen.Resize(width, height);
        game.Host.Step(2);
        var world = game.Host.Context.World;
        var bar = world.FindNode("LevelProgress")!;
        (string Name, (Vector2 Min, Vector2 Max) Box)[] row =
        [
            ("arrows", Box(world.FindNode("ArrowsPanel")!)),
            ("level bar", bar.Children.Select(Box).Aggregate(Union)),
            ("pause button", Box(world.FindNode("PauseButton")!)),
            ("points", Box(world.FindNode("PointsPanel")!)),
        ];

        foreach (var (name, box) in row)
        {
            Assert.True(box.Min.X >= 0f && box.Max.X <= width && box.Min.Y >= 0f && box.Max.Y <= height, $"the {name} leaves the {width}x{height} window: {Show(box)}");
        }

        for (var i = 0; i < row.Length; i++)
        {
            for (var j = i + 1; j < row.Length; j++)
            {
                var (a, b) = (row[i].Box, row[j].Box);
                var apart = a.Max.X + 4f <= b.Min.X || b.Max.X + 4f <= a.Min.X || a.Max.Y + 4f <= b.Min.Y || b.Max.Y + 4f <= a.Min.Y;
                Assert.True(apart, $"at {width}x{height} the {row[i].Name} ({Show(a)}) runs into the {row[j].Name} ({Show(b)})");
            }
        }
    }

    [Fact]
    public void A_portrait_window_draws_every_screens_texts_at_three_quarters_of_their_size_on_a_wide_window()
    {
        var wide = DrawnSizes(1280, 720);
        var tall = DrawnSizes(720, 1280);
        var faults = new List<string>();
        var compared = 0;
        foreach (var ((screen, path), (size, widest)) in tall)
        {
            if (!wide.TryGetValue((screen, path), out var atWide))
            {
                continue;
            }

            compared++;
            // A line longer than the portrait window is wide may only be as large as fits across it.
            var wideSize = atWide.Size;
            var floor = MathF.Min(wideSize * (WidePages.Contains(screen) ? 0.56f : 0.74f), widest * 0.95f);
            if (size < floor)
            {
                faults.Add($"{screen}: {path} is drawn at {size:0.0} px at 720x1280, {size / wideSize:0.00} of its {wideSize:0.0} px at 1280x720");
            }
        }

        Assert.True(compared > 100, $"only {compared} texts were found on both windows");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The size each text of each screen is drawn at, fitted to its box as the window fits it, and the
    // largest at which it would fit across the window.
    private static Dictionary<(string Screen, string Path), (float Size, float Widest)> DrawnSizes(int width, int height)
    {
        var sizes = new Dictionary<(string, string), (float, float)>();
        ScreenTour.Visit(Language.Find("en")!, width, height, (screen, game) =>
        {
            foreach (var label in ScreenTour.VisibleLabels(game))
            {
                if (label.Node.GetComponent<UiRect>() is not { } rect)
                {
                    continue;
                }

                var size = label.FontSize * MathF.Abs(label.Node.LossyScale.Y);
                var measured = Font.Measure(label.Text, size).Width;
                var fitted = Label.FittedSize(size, measured, rect.ScreenRect().Size.X);
                sizes[(screen, PathOf(label.Node))] = (fitted, size * (width - WindowMargin) / measured);
            }
        });
        return sizes;
    }

    private static string PathOf(Node node) => node.Parent is { } parent ? PathOf(parent) + "/" + node.Name : node.Name;

    private static (Vector2 Min, Vector2 Max) Box(Node node)
    {
        var (min, size) = node.RequireComponent<UiRect>().ScreenRect();
        return (min, min + size);
    }

    private static (Vector2 Min, Vector2 Max) Union((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        (Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    private static string Show((Vector2 Min, Vector2 Max) box) => $"{box.Min.X:0}..{box.Max.X:0} x {box.Min.Y:0}..{box.Max.Y:0}";
}
