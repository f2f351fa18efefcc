using System.Numerics;
using OrchardArc.Localization;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Localization;

/// <summary>
/// Every screen in the checking language, whose texts run about 40% longer than English (and in the
/// translations), in a wide and a tall window: a text must stay inside its panel (or button, or plate) and the screen, and must not run
/// into another text of the same screen. Widths are the label font's own, measured as the window does,
/// and a line too long for its box is made smaller as the window makes it, as far as it may be.
/// </summary>
public sealed class PseudoLayoutTests
{
    private static readonly FontMetrics Font = FontMetrics.Load();

    [Theory]
    [InlineData("pseudo", 1280, 720)]
    [InlineData("pseudo", 720, 1280)]
    [InlineData("de", 1280, 720)]
    [InlineData("es", 720, 1280)]
    public void No_text_leaves_its_panel_or_runs_into_another_on_any_screen(string language, int width, int height)
    {
        var faults = new List<string>();
        ScreenTour.Visit(Language.Find(language)!, width, height, (screen, game) => faults.AddRange(Faults(screen, game, width, height)));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static IEnumerable<string> Faults(string screen, GameHarness game, int width, int height)
    {
        var boxes = ScreenTour.VisibleLabels(game)
            .Where(l => l.Node.GetComponent<UiRect>() is not null)
            .Select(l => (Label: l, Box: TextBox(l), Window: WindowOf(l.Node)))
            .ToList();
        var screenBox = (Min: Vector2.Zero, Max: new Vector2(width, height));
        foreach (var (label, box, _) in boxes)
        {
            var (panelName, panel) = PanelOf(label.Node) ?? ("the screen", screenBox);
            if (!Inside(box, panel) || !Inside(box, screenBox))
            {
                yield return $"{screen}: '{label.Text}' ({label.Node.Name}) leaves {panelName}: text {Show(box)}, room {Show(panel)}";
            }
        }

        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                if (boxes[i].Window == boxes[j].Window && Overlap(boxes[i].Box, boxes[j].Box))
                {
                    yield return $"{screen}: '{boxes[i].Label.Text}' ({boxes[i].Label.Node.Name}) runs into '{boxes[j].Label.Text}' ({boxes[j].Label.Node.Name})";
                }
            }
        }
    }

    // Where the window draws the text: aligned in its label's rectangle, centred up and down.
    private static (Vector2 Min, Vector2 Max) TextBox(Label label)
    {
        var (min, size) = label.Node.RequireComponent<UiRect>().ScreenRect();
        var fontSize = label.FontSize * MathF.Abs(label.Node.LossyScale.Y);
        var (w, h) = Font.Measure(label.Text, fontSize);
        (w, h) = Font.Measure(label.Text, Label.FittedSize(fontSize, w, size.X));
        var x = label.Alignment switch
        {
            TextAlignment.Left => min.X,
            TextAlignment.Right => min.X + size.X - w,
            _ => min.X + ((size.X - w) / 2f),
        };
        var y = min.Y + ((size.Y - h) / 2f);
        return (new Vector2(x, y), new Vector2(x + w, y + h));
    }

    // The nearest plate, panel or button the label sits on, its own node included.
    private static (string Name, (Vector2 Min, Vector2 Max) Box)? PanelOf(Node node)
    {
        for (var at = node; at is not null; at = at.Parent)
        {
            if (at.GetComponent<UiImage>() is not null && at.GetComponent<UiRect>() is { } rect)
            {
                var (min, size) = rect.ScreenRect();
                return (at.Name, (min, min + size));
            }
        }

        return null;
    }

    // Texts of different windows never show together over each other (a panel dims what is under it).
    private static Node WindowOf(Node node)
    {
        var at = node;
        while (at.Parent is { } parent && parent.GetComponent<Canvas>() is null)
        {
            at = parent;
        }

        return at;
    }

    private const float Slack = 1f;

    private static bool Inside((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) room) =>
        a.Min.X >= room.Min.X - Slack && a.Max.X <= room.Max.X + Slack && a.Min.Y >= room.Min.Y - Slack && a.Max.Y <= room.Max.Y + Slack;

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X - Slack && b.Min.X < a.Max.X - Slack && a.Min.Y < b.Max.Y - Slack && b.Min.Y < a.Max.Y - Slack;

    private static string Show((Vector2 Min, Vector2 Max) box) => $"{box.Min.X:0}..{box.Max.X:0} x {box.Min.Y:0}..{box.Max.Y:0}";
}
