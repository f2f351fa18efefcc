using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Platform.Ui;

public enum UiShape
{
    Rectangle,
    RoundedRectangle,
    Circle,

    /// <summary>A pointing hand-style arrow whose tip is the node's pivot.</summary>
    PointingArrow,

    /// <summary>A frame: only the border of the rectangle is drawn, so what lies behind shows through.</summary>
    Frame,
}

/// <summary>A flat image filling its node's rectangle, optionally only partly from the left.</summary>
public sealed class UiImage : Component
{
    public Color Color { get; set; } = Color.White;

    private float fillAmount = 1f;

    /// <summary>How much of the image shows, from the left edge: 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public UiShape Shape { get; set; } = UiShape.RoundedRectangle;

    /// <summary>Border thickness of a frame, in canvas units.</summary>
    public float BorderWidth { get; set; } = 6f;
}
