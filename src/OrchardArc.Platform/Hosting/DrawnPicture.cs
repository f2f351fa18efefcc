using System.Numerics;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Ui;

namespace OrchardArc.Platform.Hosting;

/// <summary>
/// One picture a frame drew: where on the screen (pixels from the lower left) and the solids and lines of
/// its stage that went into it, gathered as the window gathers them.
/// </summary>
public sealed record DrawnPicture(UiPicture Picture, Vector2 Min, Vector2 Size, IReadOnlyList<ShapeRenderer> Shapes, IReadOnlyList<LineRenderer> Lines)
{
    /// <summary>Where a point of the stage shows on the screen, through the picture's camera, and its depth.</summary>
    public Vector3 OnScreen(Vector3 world)
    {
        var viewport = Picture.Camera.WorldToViewportPoint(world);
        return new Vector3(Min.X + (viewport.X * Size.X), Min.Y + (viewport.Y * Size.Y), viewport.Z);
    }
}
