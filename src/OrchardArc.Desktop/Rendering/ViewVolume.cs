using System.Numerics;
using Camera = OrchardArc.Platform.Rendering.Camera;

namespace OrchardArc.Desktop.Rendering;

/// <summary>
/// What a camera can see: the space between its near and far planes inside its four side planes. A solid
/// wholly outside draws no pixel, so it is not sent to the GL driver at all; under software GL every
/// vertex sent costs the game's own thread, seen or not.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 eye;
    private readonly Quaternion toCamera;
    private readonly float near;
    private readonly float far;

    // The side planes, each as the unit normal of its plane through the eye in the camera's space.
    private readonly Vector2 side;
    private readonly Vector2 upright;

    /// <param name="aspect">The width of the picture over its height.</param>
    public ViewVolume(Camera camera, float aspect)
    {
        ArgumentNullException.ThrowIfNull(camera);
        eye = camera.Node.Position;
        toCamera = Quaternion.Inverse(camera.Node.Rotation);
        near = camera.NearPlane;
        far = camera.FarPlane;
        var halfHeight = MathF.Tan(camera.EffectiveFieldOfView * MathF.PI / 360f);
        var halfWidth = halfHeight * aspect;
        side = Vector2.Normalize(new Vector2(1f, -halfWidth));
        upright = Vector2.Normalize(new Vector2(1f, -halfHeight));
    }

    /// <summary>False only when a ball of this radius around this point lies wholly outside.</summary>
    public bool MaySee(Vector3 centre, float radius)
    {
        var local = Vector3.Transform(centre - eye, toCamera);
        if (local.Z < near - radius || local.Z > far + radius)
        {
            return false;
        }

        // Distance beyond the left or right plane, and beyond the top or bottom one.
        var across = (MathF.Abs(local.X) * side.X) + (local.Z * side.Y);
        var up = (MathF.Abs(local.Y) * upright.X) + (local.Z * upright.Y);
        return across <= radius && up <= radius;
    }
}
