namespace OrchardArc.Settings;

/// <summary>How much the picture may cost: the full picture, or one a machine without a graphics card draws at full pace.</summary>
public enum GraphicsQuality
{
    /// <summary>Low on a software renderer or when play stays slower than the frame rate allows, High otherwise.</summary>
    Auto,

    /// <summary>Smoothed edges and the finest meshes.</summary>
    High,

    /// <summary>No edge smoothing, and round shapes with only as many sides as their size on screen needs.</summary>
    Low,
}
