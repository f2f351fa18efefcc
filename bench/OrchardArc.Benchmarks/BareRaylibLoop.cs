/*
 * Opens a window, draws the snapshot's content straight through Raylib for a warm-up and then for
 * a measured run, and hands back the timings. Run holds the window and the drawing resources and
 * calls DrawFrame through one delegate; DrawFrame only reads the snapshot, and recolours the one
 * material as it goes.
 */
using System.Numerics;
using OrchardArc.Desktop;
using OrchardArc.Desktop.Rendering;
using Raylib_cs;

namespace OrchardArc.Benchmarks;

/// <summary>
/// The floor to compare the host with: Raylib alone drawing the same meshes, particle spheres, ribbon
/// quads and widgets, with no scene graph, no frame loop and Raylib's stock material.
/// </summary>
internal static class BareRaylibLoop
{
    public static FrameTimings Run(SceneSnapshot snapshot, int warmup, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, "Bare loop");
        // Zero lifts Raylib's frame cap, so EndDrawing does not sleep to hold a rate.
        Raylib.SetTargetFPS(0);
        try
        {
            // Disposed as the try block ends, so before the finally closes the window whose
            // graphics context the meshes need.
            using var meshes = new ShapeMeshes();
            var material = Raylib.LoadMaterialDefault();
            var timings = new FrameTimings(frames);
            Action frame = () => DrawFrame(snapshot, meshes, material);
            for (var i = 0; i < warmup; i++)
            {
                frame();
            }

            for (var i = 0; i < frames; i++)
            {
                timings.Measure(frame);
            }

            Raylib.UnloadMaterial(material);
            return timings;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void DrawFrame(SceneSnapshot snapshot, ShapeMeshes meshes, Material material)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        // Set before BeginMode3D, which builds its projection from the current clip planes.
        Rlgl.SetClipPlanes(snapshot.NearPlane, snapshot.FarPlane);
        Raylib.BeginMode3D(snapshot.View);
        foreach (var (shape, pose, color) in snapshot.Shapes)
        {
            SetColor(material, color);
            Raylib.DrawMesh(meshes.Mesh(shape), material, pose);
        }

        SetColor(material, Color.Gold);
        for (var i = 0; i < snapshot.Particles; i++)
        {
            // System.Numerics keeps the translation in the last row, Raylib in the last column,
            // hence the transpose. Particle 50 lands at x = 0.5, y = 2.
            var pose = Matrix4x4.Transpose(Matrix4x4.CreateScale(0.1f) * Matrix4x4.CreateTranslation(i * 0.01f, 2f, 0f));
            Raylib.DrawMesh(meshes.ParticleSphere, material, pose);
        }

        for (var i = 0; i < snapshot.LineQuads; i++)
        {
            var a = new Vector3(i * 0.1f, 3f, 1f);
            Raylib.DrawTriangle3D(a, a + new Vector3(0.1f, 0f, 0f), a + new Vector3(0.1f, 0.06f, 0f), Color.White);
            Raylib.DrawTriangle3D(a, a + new Vector3(0.1f, 0.06f, 0f), a + new Vector3(0f, 0.06f, 0f), Color.White);
        }

        Raylib.EndMode3D();
        for (var i = 0; i < snapshot.Widgets; i++)
        {
            Raylib.DrawRectangleRounded(new Rectangle(500 + (i * 4), 600, 280, 76), 0.35f, 8, Color.Blue);
            Raylib.DrawText("Orchard Arc", 400, 40 + (i * 4), 84, Color.White);
        }

        Raylib.EndDrawing();
    }

    /// <summary>
    /// The material is passed by value, but Maps is a pointer, so the colour reaches the shared map
    /// and holds until the next call.
    /// </summary>
    private static unsafe void SetColor(Material material, Color color) =>
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
}
