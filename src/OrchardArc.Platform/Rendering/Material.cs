using System.Numerics;

namespace OrchardArc.Platform.Rendering;

/// <summary>How a line looks along its length.</summary>
public enum LinePattern
{
    Solid,

    /// <summary>Dashes one texture unit long: half drawn, half gap.</summary>
    Dashed,
}

/// <summary>A line's material. Its main texture offset scrolls the pattern along the line.</summary>
public sealed class Material
{
    public Color Color { get; set; } = Color.White;

    public LinePattern Pattern { get; set; } = LinePattern.Solid;

    /// <summary>World units covered by one texture unit along the line.</summary>
    public float TextureScale { get; set; } = 0.25f;

    public Vector2 MainTextureOffset { get; set; }
}
