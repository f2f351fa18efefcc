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

    private static readonly string[] Rules =
        ["howTo.shoot", "howTo.bend", "howTo.streak", "howTo.goal", "howTo.lead", "howTo.reward", "howTo.collection"];

    public static HowToPlayWindow Build(Node canvas)
    {
        var node = UiKit.Stretch("HowToPlayWindow", canvas);
        var window = node.AddComponent<HowToPlayWindow>();
        var blocker = OverlayLayouts.Blocker("HowToPlayPanel", node);
        var panel = UiKit.Image("Panel", blocker, UiKit.Center, Vector2.Zero, new Vector2(PanelWidth, 680f), OverlayLayouts.Plate).Node;
        UiKit.Label("HowToPlayTitle", panel, UiKit.Top, new Vector2(0f, -14f), new Vector2(1000f, 60f), "howTo.title", 50f, Palette.Gold);

        var pictures = HowToPlayPictures.InRuleOrder;
        for (var row = 0; row < Rules.Length; row++)
        {
            Row(panel, window, row, Rules[row], pictures[row]);
        }

        window.backButton = UiKit.Button("HowToPlayBackButton", panel, UiKit.Bottom, new Vector2(0f, 18f), new Vector2(300f, 56f), "settings.back", Palette.ButtonGreen, 32f);
        window.panel = blocker;
        blocker.SetActive(false);
        return window;
    }

    private static void Row(Node panel, HowToPlayWindow window, int row, string text, Action<Node, HowToPlayWindow, int> picture)
    {
        var y = FirstRow - (row * RowStep);
        var size = HowToPlayPictures.Size;
        var left = -(PanelWidth / 2f) + Margin;
        var frame = UiKit.Rect("Picture" + row, panel, UiKit.Top, new Vector2(left + (size.X / 2f), y), size);
        picture(frame, window, row);

        // A thin rim over the picture's edge, so it sits on the panel like a card.
        UiKit.Image("PictureRim", frame, UiKit.Center, Vector2.Zero, size, Palette.TextOutline, UiShape.Frame).BorderWidth = 2f;

        var textLeft = left + size.X + Gap;
        var textWidth = (PanelWidth / 2f) - Margin - textLeft;
        UiKit.Label("Rule" + row, panel, UiKit.Top, new Vector2(textLeft + (textWidth / 2f), y), new Vector2(textWidth, size.Y), text, 24f, Color.White, TextAlignment.Left, outlined: false);
    }
}
