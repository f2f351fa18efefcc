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

    private (string Text, Color Color, float FontSize, TextAlignment Alignment, Color Outline) built;

    protected internal override void CaptureTemplateState() => built = (Text, Color, FontSize, Alignment, Outline);

    protected internal override void RestoreTemplateState() => (Text, Color, FontSize, Alignment, Outline) = built;
}
