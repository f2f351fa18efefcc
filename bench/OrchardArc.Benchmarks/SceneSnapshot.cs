/*
 * Copies what a host drew into plain values that can be drawn again without the host's scene. Take
 * reads the counts from the renderer, then walks the world for shapes and the active camera,
 * passing poses, positions and directions through Handedness for Raylib. The host must have run
 * and drawn first, or Take throws.
 */
using System.Numerics;
using OrchardArc.Desktop;
using OrchardArc.Desktop.Rendering;
using OrchardArc.Platform.Rendering;
using Raylib_cs;
using Camera = OrchardArc.Platform.Rendering.Camera;
using RlColor = Raylib_cs.Color;

namespace OrchardArc.Benchmarks;

/// <summary>What the host drew in its last frame, frozen, so the bare loop can draw exactly as much.</summary>
internal sealed class SceneSnapshot
{
    public List<(Shape Shape, Matrix4x4 Pose, RlColor Color)> Shapes { get; } = [];

    public Camera3D View { get; private set; }

    public float NearPlane { get; private set; }

    public float FarPlane { get; private set; }

    public int Particles { get; private set; }

    public int LineQuads { get; private set; }

    public int Widgets { get; private set; }

    public static SceneSnapshot Take(DesktopHost host, ShapeFits fits)
    {
        var context = host.Context ?? throw new InvalidOperationException("The host has not run.");
        var renderer = host.Renderer ?? throw new InvalidOperationException("The host has not drawn.");
        var snapshot = new SceneSnapshot
        {
            Particles = renderer.ParticleCount,
            LineQuads = renderer.LineQuadCount,
            Widgets = renderer.WidgetCount,
        };
        foreach (var shape in context.World.FindAll<ShapeRenderer>())
        {
            if (!shape.IsDestroyed && shape.Node.ActiveInHierarchy)
            {
                // System.Numerics multiplies row vectors, so the left matrix acts first: the mesh
                // is brought to unit size in its own space, then placed by the node. Swapped, the
                // fit would also scale the node's position. The handedness change comes last, on
                // the finished pose.
                var pose = fits.UnitFit(shape.Shape) * shape.Node.LocalToWorld;
                snapshot.Shapes.Add((shape.Shape, Handedness.ToRaylib(pose), RaylibColor.From(shape.Color)));
            }
        }

        // The renderer looks through the first active camera; the game keeps others switched off.
        var camera = context.World.FindAll<Camera>().Find(c => c.IsActive) ?? throw new InvalidOperationException("The scene has no active camera.");
        snapshot.NearPlane = camera.NearPlane;
        snapshot.FarPlane = camera.FarPlane;
        var eye = camera.Node.Position;
        // Camera3D wants a point to look at, not a direction, so the target is one forward step
        // from the eye.
        snapshot.View = new Camera3D(
            Handedness.ToRaylib(eye),
            Handedness.ToRaylib(eye + camera.Node.Forward),
            Handedness.ToRaylib(camera.Node.Up),
            camera.EffectiveFieldOfView,
            CameraProjection.Perspective);
        return snapshot;
    }
}
