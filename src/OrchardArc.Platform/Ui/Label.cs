using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Platform.Ui;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>A text label on a canvas, drawn inside its node's rectangle (or centred on the node without one).</summary>
public sealed class Label : Component
{
    public string Text { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    /// <summary>Letter height in canvas units, before the node's scale.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>A dark rim that keeps the text readable over a busy 3D scene; none when clear.</summary>
    public Color Outline { get; set; } = Color.Clear;

    /// <summary>
    /// The lines of one paragraph this label belongs to (itself among them): larger text grows them all
    /// by as much as the one with the least room grows, so a paragraph keeps one size. None for a label
    /// that grows on its own.
    /// </summary>
    public IReadOnlyList<Label>? GrowsWith { get; set; }

    /// <summary>A line too long for its box is drawn smaller, down to this share of its size, and no further.</summary>
    public const float SmallestFit = 0.6f;

    /// <summary>
    /// The letter height a text is drawn at so that it fits its box: <paramref name="size"/> when it fits,
    /// else smaller by as much as it is too wide, down to <see cref="SmallestFit"/> of the size. A longer
    /// translation then keeps to its box instead of running into its neighbours.
    /// </summary>
    /// <param name="width">The text's width at <paramref name="size"/>.</param>
    /// <param name="room">The box's width.</param>
    public static float FittedSize(float size, float width, float room) =>
        width <= room || width <= 0f ? size : MathF.Max(size * SmallestFit, size * room / width);

    private (string Text, Color Color, float FontSize, TextAlignment Alignment, Color Outline) built;

    protected internal override void CaptureTemplateState() => built = (Text, Color, FontSize, Alignment, Outline);

    protected internal override void RestoreTemplateState() => (Text, Color, FontSize, Alignment, Outline) = built;
}
