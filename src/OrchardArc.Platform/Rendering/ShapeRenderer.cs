using OrchardArc.Platform.Scene;

namespace OrchardArc.Platform.Rendering;

/// <summary>The primitive solids the renderer can draw; each is a unit shape centred on its node and scaled by it.</summary>
public enum Shape
{
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A cube of side 1.</summary>
    Cube,

    /// <summary>A cylinder of diameter 1 and height 1, standing on the y axis.</summary>
    Cylinder,

    /// <summary>A cone of base diameter 1 and height 1, tip up the y axis.</summary>
    Cone,

    /// <summary>A ring of outer diameter 1 lying in the xz plane.</summary>
    Torus,

    /// <summary>A flat square of side 1 in the xz plane, facing up.</summary>
    Plane,
}

/// <summary>Draws one solid primitive at its node's world pose, lit by the scene's sun.</summary>
public sealed class ShapeRenderer : Component
{
    public Shape Shape { get; set; } = Shape.Sphere;

    public Color Color { get; set; } = Color.White;

    /// <summary>Unlit shapes (sky, glow) keep their colour whatever the light.</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// A dark rim drawn round the shape's silhouette (clear for none), so a fruit stands out on any
    /// ground or backdrop, in colour and in grey alike.
    /// </summary>
    public Color Outline { get; set; } = Color.Clear;

    /// <summary>How much larger than the shape its rim is drawn, as a fraction of the shape's size.</summary>
    public float OutlineWidth { get; set; } = 0.1f;

    private (Shape Shape, Color Color, bool Unlit, Color Outline) built;

    protected internal override void CaptureTemplateState() => built = (Shape, Color, Unlit, Outline);

    protected internal override void RestoreTemplateState() => (Shape, Color, Unlit, Outline) = built;
}
