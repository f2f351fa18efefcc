using System.Numerics;
using OrchardArc.Kinds;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Presentation;

namespace OrchardArc.Scenes;

/// <summary>
/// The "How to play" page: one row per rule, each with a small picture of the game's own models beside
/// its text (see <see cref="HowToPlayPictures"/>).
/// </summary>
internal static class HowToPlayLayout
{
    // The rows' top edges, from below the title down to above the Back button.
    private const float FirstRow = -80f;
    private const float RowStep = 72f;
    private const float PanelWidth = 1240f;
    private const float Margin = 20f;
    private const float Gap = 16f;
    private const float TitleWidth = 1000f;

    // A tall window has room below the rows and none beside them: each picture grows, up to this much,
    // as far as the height allows, and its text goes under it. A picture that could not grow by the
    // least of it stays beside its text.
    private const float TallestPictureScale = 2.4f;
    private const float LeastTallPictureScale = 1.3f;
    private const float TallTextHeight = 66f;
    private const float TallRowGap = 22f;
    private const float WidePanelHeight = 680f;
    private const float BackButtonSpace = 90f;

    // Each rule's text and the picture that shows it, top to bottom. A picture fills the frame it is given
    // and leaves the numbers it lays over itself for the page to write as it opens.
    private static readonly (string Text, Action<Node, HowToPlayWindow, int> Picture)[] Rules =
    [
        ("howTo.shoot", HowToPlayPictures.Shoot),
        ("howTo.bend", HowToPlayPictures.Bending),
        ("howTo.streak", HowToPlayPictures.Streak),
        ("howTo.goal", HowToPlayPictures.Goal),
        ("howTo.lead", HowToPlayPictures.Lead),
        ("howTo.reward", HowToPlayPictures.Reward),
        ("howTo.collection", HowToPlayPictures.Merge),
    ];

    public static HowToPlayWindow Build(Node canvas)
    {
        var node = UiKit.Stretch("HowToPlayWindow", canvas);
        var window = node.AddComponent<HowToPlayWindow>();
        var blocker = OverlayLayouts.Blocker("HowToPlayPanel", node);
        var panel = UiKit.Image("Panel", blocker, UiKit.Center, Vector2.Zero, new Vector2(PanelWidth, 680f), OverlayLayouts.Plate).Node;
        panel.RequireComponent<UiRect>().FitCanvasWidth = true;
        UiKit.Label("HowToPlayTitle", panel, UiKit.Top, new Vector2(0f, -14f), new Vector2(TitleWidth, 60f), "howTo.title", 50f, Palette.Gold);

        var rows = new (UiRect Picture, UiRect Text)[Rules.Length];
        for (var row = 0; row < Rules.Length; row++)
        {
            rows[row] = Row(panel, window, row, Rules[row].Text, Rules[row].Picture);
        }

        window.backButton = UiKit.Button("HowToPlayBackButton", panel, UiKit.Bottom, new Vector2(0f, 18f), new Vector2(300f, 56f), "settings.back", Palette.ButtonGreen, 32f);
        window.panel = blocker;
        window.canvas = canvas.RequireComponent<UiRect>();
        var panelRect = panel.RequireComponent<UiRect>();
        window.arrange = canvasSize => Arrange(panelRect, rows, canvasSize);
        blocker.SetActive(false);
        return window;
    }

    private static (UiRect Picture, UiRect Text) Row(Node panel, HowToPlayWindow window, int row, string text, Action<Node, HowToPlayWindow, int> picture)
    {
        var size = HowToPlayPictures.Size;
        var frame = UiKit.Rect("Picture" + row, panel, UiKit.Top, Vector2.Zero, size);
        picture(frame, window, row);

        // A thin rim over the picture's edge, so it sits on the panel like a card.
        UiKit.Image("PictureRim", frame, UiKit.Center, Vector2.Zero, size, Palette.TextOutline, UiShape.Frame).BorderWidth = 2f;
        var label = UiKit.Label("Rule" + row, panel, UiKit.Top, Vector2.Zero, size, text, 24f, Color.White, TextAlignment.Left, outlined: false);
        return (frame.RequireComponent<UiRect>(), label.Node.RequireComponent<UiRect>());
    }

    // Beside: the pictures in a column at the panel's left, each text to its right. Above: each picture
    // grown and centred, its text centred under it, in a panel as tall as the rows need. A canvas narrower
    // than the wide panel shrinks that one whole; the tall one is made only as wide as the canvas instead,
    // so its texts keep their letter size and take the narrower lines.
    private static void Arrange(UiRect panel, (UiRect Picture, UiRect Text)[] rows, Vector2 canvasSize)
    {
        var size = HowToPlayPictures.Size;
        var fixedHeight = -FirstRow + BackButtonSpace + (rows.Length * (TallTextHeight + TallRowGap));
        var tallScale = Math.Min(TallestPictureScale, (canvasSize.Y - (2f * Margin) - fixedHeight) / (rows.Length * size.Y));
        var tall = tallScale >= LeastTallPictureScale;
        var scale = tall ? tallScale : 1f;
        var panelWidth = tall ? MathF.Min(PanelWidth, canvasSize.X - (2f * Margin)) : PanelWidth;
        if (tall)
        {
            panel.Node.LocalScale = Vector3.One;
        }

        var step = tall ? (size.Y * scale) + TallTextHeight + TallRowGap : RowStep;
        panel.ResizeKeepingChildren(new Vector2(panelWidth, tall ? fixedHeight + (rows.Length * size.Y * scale) : WidePanelHeight));
        var title = panel.Node.FindChild("HowToPlayTitle")!.RequireComponent<UiRect>();
        title.Size = new Vector2(MathF.Min(TitleWidth, panelWidth - (2f * Margin)), title.Size.Y);

        var left = -(PanelWidth / 2f) + Margin;
        var textLeft = left + size.X + Gap;
        var textWidth = (PanelWidth / 2f) - Margin - textLeft;
        for (var row = 0; row < rows.Length; row++)
        {
            var (picture, text) = rows[row];
            var y = FirstRow - (row * step);
            picture.Node.LocalScale = new Vector3(scale, scale, 1f);
            picture.AnchoredPosition = new Vector2(tall ? 0f : left + (size.X / 2f), y);
            var label = text.Node.RequireComponent<Label>();
            label.Alignment = tall ? TextAlignment.Center : TextAlignment.Left;
            text.Size = tall ? new Vector2(panelWidth - (2f * Margin), TallTextHeight) : new Vector2(textWidth, size.Y);
            text.AnchoredPosition = tall ? new Vector2(0f, y - (size.Y * scale)) : new Vector2(textLeft + (textWidth / 2f), y);
        }
    }
}
