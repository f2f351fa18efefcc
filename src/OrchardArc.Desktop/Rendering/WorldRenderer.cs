using System.Numerics;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using Raylib_cs;
using Camera = OrchardArc.Platform.Rendering.Camera;

namespace OrchardArc.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a frame: every active shape, line and particle emitter, seen through the first
/// active camera; and, the same way, a picture's stage into its picture. The lists are kept between
/// frames so a steady frame allocates nothing.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    // Light from high up, a little from the viewer's left and from behind the viewer.
    private static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));

    private readonly ShapeMeshes meshes = new();
    private readonly LitMaterial material = new();
    private readonly LineDrawer lineDrawer = new();
    private readonly DrawList worldView = new();
    private List<ShapeRenderer> shapes = null!;
    private ShapeRenderer[] nearFirst = new ShapeRenderer[256];
    private float[] distances = new float[256];
    private ViewVolume volume;
    private Vector3 eye;

    // Pixels on screen per unit of size one unit from the eye: a ball of radius r at distance d shows
    // about r / d times this.
    private float pixelsPerUnit;

    /// <summary>The low quality: round shapes with only as many sides as their size on screen needs.</summary>
    public bool LowDetail { get; set; }

    /// <summary>The camera found by the last <see cref="Collect"/>, if any.</summary>
    public Camera? ActiveCamera => worldView.Camera;

    public void Collect(World scene) => worldView.CollectWorld(scene);

    /// <summary>The world gathered by the last <see cref="Collect"/>, on the screen.</summary>
    public void Draw()
    {
        if (worldView.Camera is { } camera)
        {
            Draw(worldView, camera, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    /// <summary>What a view gathered, through its camera, onto a target of this many pixels (the screen, or a picture being drawn).</summary>
    public void Draw(DrawList view, Camera camera, int width, int height)
    {
        shapes = view.Shapes;
        eye = camera.Node.Position;
        var rotation = camera.Node.Rotation;
        var view3D = new Camera3D(
            Handedness.ToRaylib(eye),
            Handedness.ToRaylib(eye + Vector3.Transform(Vector3.UnitZ, rotation)),
            Handedness.ToRaylib(Vector3.Transform(Vector3.UnitY, rotation)),
            camera.EffectiveFieldOfView,
            CameraProjection.Perspective);
        DrawCalls.SetClipPlanes(camera.NearPlane, camera.FarPlane);
        DrawCalls.BeginMode3D(view3D);
        material.SetSunDirection(Handedness.ToRaylib(SunDirection));

        volume = new ViewVolume(camera, (float)width / Math.Max(1, height));
        pixelsPerUnit = height * 0.5f / MathF.Tan(camera.EffectiveFieldOfView * 0.5f * MathF.PI / 180f);
        DrawOutlines();
        if (LowDetail)
        {
            DrawNearestFirst();
        }
        else
        {
            foreach (var shape in shapes)
            {
                DrawShape(shape);
            }
        }

        foreach (var emitter in view.Emitters)
        {
            DrawParticles(emitter);
        }

        material.RestoreBlending();

        // A ribbon may show either face to the camera once it bends. Ribbons lie on one another (the path
        // line's dashes on its dark band): they are still hidden by the solids in front of them, but write no
        // depth of their own, so the later ones draw over the earlier instead of fighting them pixel by pixel.
        DrawCalls.DisableBackfaceCulling();
        DrawCalls.SetDepthWrite(false);
        foreach (var line in view.Lines)
        {
            lineDrawer.Draw(line, eye);
        }

        DrawCalls.SetDepthWrite(true);
        DrawCalls.EnableBackfaceCulling();
        DrawCalls.EndMode3D();
    }

    public void Dispose()
    {
        material.Dispose();
        meshes.Dispose();
    }

    // Each outlined shape is drawn once more, a little larger and inside out: only its far side shows,
    // as a dark rim round the shape that the shape itself covers in the middle.
    private void DrawOutlines()
    {
        var any = false;
        foreach (var shape in shapes)
        {
            if (shape.Outline.A <= 0f)
            {
                continue;
            }

            if (!any)
            {
                DrawCalls.DrawRenderBatchActive();
                DrawCalls.SetCullFace(0);
                any = true;
            }

            var world = shape.Node.LocalToWorld;
            var scale = LargestScale(world) * (1f + shape.OutlineWidth);
            if (!volume.MaySee(world.Translation, meshes.Radius(shape.Shape) * scale))
            {
                continue;
            }

            var grow = Matrix4x4.CreateScale(1f + shape.OutlineWidth);
            var pose = meshes.UnitFit(shape.Shape) * grow * world;
            material.Draw(MeshFor(shape, world, scale), Handedness.ToRaylib(pose), RaylibColor.From(shape.Outline), unlit: true);
        }

        if (any)
        {
            DrawCalls.DrawRenderBatchActive();
            DrawCalls.SetCullFace(1);
        }
    }

    private void DrawParticles(ParticleEmitter emitter)
    {
        var color = RaylibColor.From(emitter.Color);
        foreach (ref readonly var particle in emitter.Particles)
        {
            var life = particle.Lifetime > 0f ? Math.Clamp(1f - (particle.Age / particle.Lifetime), 0f, 1f) : 0f;
            var size = particle.Size * life;
            if (size <= 0f)
            {
                continue;
            }

            if (!volume.MaySee(particle.Position, size * 0.5f))
            {
                continue;
            }

            var pose = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(particle.Position);
            material.Draw(meshes.ParticleSphere, Handedness.ToRaylib(pose), color, unlit: false);
        }
    }

    private void DrawShape(ShapeRenderer shape)
    {
        var world = shape.Node.LocalToWorld;
        var scale = LargestScale(world);
        if (!volume.MaySee(world.Translation, meshes.Radius(shape.Shape) * scale))
        {
            return;
        }

        var pose = meshes.UnitFit(shape.Shape) * world;
        material.Draw(MeshFor(shape, world, scale), Handedness.ToRaylib(pose), RaylibColor.From(shape.Color), shape.Unlit);
    }

    // The low quality draws the solids nearest first, so the depth test turns away the hidden parts of
    // those behind (a tree's crowns, the ground and sky behind everything) before the software
    // rasterizer shades them; the see-through ones follow in the scene's order, over the solids.
    private void DrawNearestFirst()
    {
        if (nearFirst.Length < shapes.Count)
        {
            nearFirst = new ShapeRenderer[shapes.Count * 2];
            distances = new float[shapes.Count * 2];
        }

        var opaque = 0;
        foreach (var shape in shapes)
        {
            if (IsOpaque(shape))
            {
                nearFirst[opaque] = shape;
                distances[opaque] = Vector3.DistanceSquared(shape.Node.Position, eye);
                opaque++;
            }
        }

        Array.Sort(distances, nearFirst, 0, opaque);
        for (var i = 0; i < opaque; i++)
        {
            DrawShape(nearFirst[i]);
        }

        Array.Clear(nearFirst, 0, opaque);
        foreach (var shape in shapes)
        {
            if (!IsOpaque(shape))
            {
                DrawShape(shape);
            }
        }
    }

    // As the material tells them: a colour that reaches the screen fully opaque.
    private static bool IsOpaque(ShapeRenderer shape) => RaylibColor.From(shape.Color).A == 255;

    // Unit shapes are centred on their node, so the node's place is the centre and its largest axis
    // scale stretches the unit shape's reach.
    private static float LargestScale(Matrix4x4 world) => MathF.Sqrt(MathF.Max(
        (world.M11 * world.M11) + (world.M12 * world.M12) + (world.M13 * world.M13),
        MathF.Max(
            (world.M21 * world.M21) + (world.M22 * world.M22) + (world.M23 * world.M23),
            (world.M31 * world.M31) + (world.M32 * world.M32) + (world.M33 * world.M33))));

    // The high quality draws every shape in its finest mesh; the low one by the size on screen of its
    // round outline (half a unit across at the largest scale), seen from the nearest point of the ball
    // that holds the shape, so a shape the eye is inside of keeps the finest.
    private Mesh MeshFor(ShapeRenderer shape, Matrix4x4 world, float scale)
    {
        if (!LowDetail)
        {
            return meshes.Mesh(shape.Shape);
        }

        var distance = Vector3.Distance(world.Translation, eye) - (meshes.Radius(shape.Shape) * scale);
        return distance <= 0f ? meshes.Mesh(shape.Shape) : meshes.Mesh(shape.Shape, 0.5f * scale / distance * pixelsPerUnit);
    }
}
