using System.Numerics;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its node's +z, with +x on its right and +y up. Viewport points run
/// from (0, 0) at the lower left to (1, 1) at the upper right; screen points are pixels from the lower left.
/// The z of a viewport or screen point is the depth along the camera's forward axis.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// The narrowest shape (width over height) the view was laid out for; 0 for none. On a window
    /// narrower than this the view widens its vertical angle so that nothing at the sides is cut off.
    /// </summary>
    public float MinimumAspect { get; set; }

    /// <summary>The vertical angle in degrees actually used for this screen's shape.</summary>
    public float EffectiveFieldOfView
    {
        get
        {
            var aspect = Aspect;
            if (MinimumAspect <= 0f || aspect >= MinimumAspect)
            {
                return FieldOfView;
            }

            var halfHeight = MathF.Tan(FieldOfView * MathF.PI / 360f) * MinimumAspect / aspect;
            return MathF.Atan(halfHeight) * 360f / MathF.PI;
        }
    }

    public float NearPlane { get; set; } = 0.1f;

    public float FarPlane { get; set; } = 500f;

    public Color Background { get; set; } = new(0.5f, 0.7f, 0.9f);

    /// <summary>
    /// The shape (width over height) of what the camera draws into, when that is not the screen: a
    /// picture's camera draws into the picture. 0 for the screen's shape.
    /// </summary>
    public float FixedAspect { get; set; }

    /// <summary>Whether this camera draws: its node is active.</summary>
    public bool IsActive => !IsDestroyed && Node.ActiveInHierarchy;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Node.Position, Quaternion.Inverse(Node.Rotation));
        var halfHeight = MathF.Tan(EffectiveFieldOfView * MathF.PI / 360f);
        var depth = local.Z;
        if (MathF.Abs(depth) < 1e-6f)
        {
            depth = 1e-6f;
        }

        var x = local.X / (depth * halfHeight * Aspect);
        var y = local.Y / (depth * halfHeight);
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, local.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var halfHeight = MathF.Tan(EffectiveFieldOfView * MathF.PI / 360f);
        var depth = viewport.Z;
        var local = new Vector3(
            ((viewport.X * 2f) - 1f) * depth * halfHeight * Aspect,
            ((viewport.Y * 2f) - 1f) * depth * halfHeight,
            depth);
        return Node.Position + Vector3.Transform(local, Node.Rotation);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var screen = Context.Screen;
        return new Vector3(v.X * screen.Width, v.Y * screen.Height, v.Z);
    }

    /// <summary>The world point at pixel (x, y) and depth z along the camera's forward axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var screen = Context.Screen;
        return ViewportToWorldPoint(new Vector3(screenPoint.X / screen.Width, screenPoint.Y / screen.Height, screenPoint.Z));
    }

    private float Aspect => FixedAspect > 0f ? FixedAspect : Context.Screen.Aspect;
}
