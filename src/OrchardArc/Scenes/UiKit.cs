using System.Numerics;
using OrchardArc.Kinds;
using OrchardArc.Localization;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;

namespace OrchardArc.Scenes;

/// <summary>
/// Small factories for widgets, so the window layouts read as a list of what is where. Positions are
/// canvas units from the parent's anchor point; the canvas's own origin is its lower-left corner.
/// </summary>
internal static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = Vector2.Zero;

    /// <summary>
    /// The narrowest a canvas is laid out, in canvas units: a portrait window gets a canvas this wide (and
    /// taller), so its texts are drawn at three quarters of their size on a 720-pixel width, not at
    /// little more than half. Every window's widgets fit in it; wider panels shrink to it.
    /// </summary>
    public const float NarrowestCanvasWidth = 960f;

    /// <summary>An empty rectangle; the anchor is a point of the parent's rectangle and also the pivot.</summary>
    public static Node Rect(string name, Node parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = Node.Create(name, parent);
        var rect = node.AddComponent(new UiRect { Anchor = anchor, Pivot = anchor, Size = size });
        rect.AnchoredPosition = position;
        return node;
    }

    /// <summary>A rectangle that covers its whole parent.</summary>
    public static Node Stretch(string name, Node parent)
    {
        var parentRect = parent.RequireComponent<UiRect>();
        var node = Rect(name, parent, Center, Vector2.Zero, parentRect.Size);
        node.RequireComponent<UiRect>().StretchWithParent = true;
        return node;
    }

    public static UiImage Image(string name, Node parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, UiShape shape = UiShape.RoundedRectangle)
    {
        var node = Rect(name, parent, anchor, position, size);
        return node.AddComponent(new UiImage { Color = color, Shape = shape });
    }

    /// <summary>A label showing a catalogue text by its key, or a stand-in without words that the screen fills in.</summary>
    public static Label Label(string name, Node parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center, bool outlined = true)
    {
        var node = Rect(name, parent, anchor, position, size);
        var label = node.AddComponent(new Label
        {
            FontSize = fontSize,
            Color = color,
            Alignment = alignment,
            Outline = outlined ? Palette.TextOutline : Color.Clear,
        });
        CatalogueText.Attach(label, text);
        return label;
    }

    /// <summary>The label on a button made by <see cref="Button"/>.</summary>
    public static Label Caption(Button button) => button.Node.Children[^1].RequireComponent<Label>();

    /// <summary>A rounded button with a caption (a catalogue key); its face colour is tinted by the renderer on hover and press.</summary>
    public static Button Button(string name, Node parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color face, float fontSize = 34f)
    {
        var node = Rect(name, parent, anchor, position, size);
        node.AddComponent(new UiImage { Color = face, Shape = UiShape.RoundedRectangle });
        var button = node.AddComponent(new Button
        {
            NormalColor = face,
            HoverColor = Color.Lerp(face, Color.White, 0.25f),
            PressedColor = face.Scaled(0.75f),
        });
        Label(name + "Caption", node, Center, Vector2.Zero, size, caption, fontSize, Color.White);
        return button;
    }
}
