/*
 * Opens the desktop host on a display of its own, steps it and checks what was drawn. Most tests
 * read the calls from a DrawCallJournal, which hooks into the static DrawCalls.Observer while a
 * frame is recorded; others compare screenshots, the renderer's counts or mesh data. The host must
 * be opened before it is stepped or a mesh is generated. Without the virtual display the tests are
 * skipped.
 */
using System.Numerics;
using OrchardArc.Desktop.Rendering;
using OrchardArc.Desktop.TestCard;
using OrchardArc.Platform.Rendering;
using OrchardArc.Settings;
using Raylib_cs;
using PlatformColor = OrchardArc.Platform.Rendering.Color;

namespace OrchardArc.Desktop.Tests.Rendering;

/// <summary>What the renderer draws in a real window, read from its recorded draw calls.</summary>
[Collection(nameof(WindowInThisProcess))]
public sealed class RendererDrawCallTests : IDisposable
{
    // The test card's outlined title, over plain sky: nothing else is drawn in this box.
    private const int TitleLeft = 370;
    private const int TitleTop = 30;
    private const int TitleRight = 910;
    private const int TitleBottom = 125;

    // How far off the three balls stand, near to far, so one frame draws them at three sizes.
    private static readonly float[] BallDepths = [2f, 12f, 40f];

    /// <summary>
    /// Taken with nameof, as the journal does, so that the names counted here match those it notes.
    /// </summary>
    private const string TextCall = nameof(IDrawCallObserver.DrawTextEx);
    private const string PictureCall = nameof(IDrawCallObserver.DrawTexturePro);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "orchard-arc-labels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The observer is static and would outlive this test, so it is cleared here even though
        // the journal clears it after each recorded frame.
        DrawCalls.Observer = null;
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void A_new_label_is_drawn_as_its_nine_copies_and_from_the_next_frame_as_one_picture_that_looks_the_same()
    {
        Skip.IfNot(OwnDisplay.CanStart, "Xvfb or the X test extension library is missing, so no window can be opened here.");
        using var display = OwnDisplay.Start();
        var first = Path.Combine(folder, "1.png");
        var second = Path.Combine(folder, "2.png");
        // The screenshots are numbered from 1 and the journal's frames from 0: 1.png shows journal
        // frame 0, with the copies, and 2.png shows frame 1, with the picture.
        var options = new DesktopOptions { Mute = true, TestCard = true, ScreenshotsAt = [new(1, first), new(2, second)] };
        using var host = new DesktopHost(options, dataDirectory: null, static (context, _) => TestCardScene.Load(context), _ => { });
        host.Open();
        var log = new DrawCallJournal();
        for (var frame = 0; frame < 3; frame++)
        {
            log.Record(host);
        }

        // The card has one outlined label (the title) and one plain one (the button's caption). A picture
        // made during the first frame would have been drawn in it; it is made before the second instead.
        Assert.Equal((1 + 9, 0), (log.Count(0, TextCall), log.Count(0, PictureCall)));
        // The journal leaves out calls made while a texture is the target, so the text drawn into
        // the picture is not counted. What remains is the caption's text and one picture for the
        // title.
        Assert.Equal((1, 1), (log.Count(1, TextCall), log.Count(1, PictureCall)));
        Assert.Equal((1, 1), (log.Count(2, TextCall), log.Count(2, PictureCall)));

        // The copies and the picture differ only in how the letters' soft edges are sampled.
        var before = Screenshot.Load(first);
        var after = Screenshot.Load(second);
        var pixels = 0;
        var apart = 0;
        var worst = 0;
        for (var y = TitleTop; y < TitleBottom; y++)
        {
            for (var x = TitleLeft; x < TitleRight; x++)
            {
                var a = before.At(x, y);
                var b = after.At(x, y);
                // The largest gap of the three colour channels decides, so a shift in one channel
                // is not averaged away.
                var difference = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                worst = Math.Max(worst, difference);
                apart += difference > 32 ? 1 : 0;
                pixels++;
            }
        }

        // Two blank frames would match perfectly, so the comparison counts only if the first one
        // shows a real scene.
        Assert.True(before.DistinctColours() > 50, "the first frame is (nearly) one flat colour");
        Assert.True(worst <= 96, $"a pixel of the title differs by {worst} between the copies and the picture");
        // Fewer than one pixel in twenty may differ by more than 32. The box is 540 by 95, or
        // 51,300 pixels, so at most 2,564 may.
        Assert.True(apart * 20 < pixels, $"{apart} of {pixels} pixels of the title differ visibly between the copies and the picture");
    }

    [SkippableTheory]
    [InlineData(GraphicsQuality.High)]
    [InlineData(GraphicsQuality.Low)]
    public void A_reloaded_scene_draws_its_new_labels_into_the_targets_the_old_ones_gave_back(GraphicsQuality quality)
    {
        Skip.IfNot(OwnDisplay.CanStart, "Xvfb or the X test extension library is missing, so no window can be opened here.");
        using var display = OwnDisplay.Start();
        using var host = new DesktopHost(new DesktopOptions { Mute = true, TestCard = true, Graphics = quality }, dataDirectory: null, static (context, _) => TestCardScene.Load(context), _ => { });
        host.Open();
        // The title's picture is made only before the second frame, so a single step would leave
        // nothing to count.
        for (var frame = 0; frame < 3; frame++)
        {
            host.Step();
        }

        var before = host.Renderer!.LabelPicturesMade;
        for (var round = 0; round < 3; round++)
        {
            host.Context!.Scenes.ReloadActive();
            for (var frame = 0; frame < 3; frame++)
            {
                host.Step();
            }
        }

        var after = host.Renderer.LabelPicturesMade;
        Assert.Equal((1, 1), before);
        // Three reloads each make one new picture, 1 + 3 = 4, while the second number stays at 1
        // because the same target is used again.
        Assert.Equal((4, 1), after);
    }

    [SkippableFact]
    public void Opaque_solids_are_drawn_without_blending_see_through_ones_with_it_and_everything_after_the_world_with_it()
    {
        Skip.IfNot(OwnDisplay.CanStart, "Xvfb or the X test extension library is missing, so no window can be opened here.");
        using var display = OwnDisplay.Start();
        using var host = new DesktopHost(new DesktopOptions { Mute = true, TestCard = true }, dataDirectory: null, static (context, _) =>
        {
            TestCardScene.Load(context);
            // A half see-through ball makes sure that the frame has at least one solid that needs
            // blending.
            var glass = context.World.CreateNode("Glass");
            glass.LocalPosition = new Vector3(0f, 1f, 0f);
            glass.AddComponent(new ShapeRenderer { Shape = Shape.Sphere, Color = new PlatformColor(0.2f, 0.4f, 1f, 0.5f) });
        }, _ => { });
        var log = FirstFrameCalls(host);

        // Blending is taken to be on as the frame begins, so a call that comes before any switch
        // is held to that.
        var blending = true;
        var solids = 0;
        var seeThrough = 0;
        foreach (var call in log.Frame(0))
        {
            switch (call.Call)
            {
                case nameof(IDrawCallObserver.SetColorBlend):
                    blending = call.On;
                    break;
                case nameof(IDrawCallObserver.DrawMesh):
                    // This fails both ways: for an opaque solid drawn with blending on and for a
                    // see-through one drawn with it off.
                    Assert.True(blending == (call.Color.A < 255), $"a solid of alpha {call.Color.A} was drawn with blending {(blending ? "on" : "off")}");
                    solids++;
                    seeThrough += call.Color.A < 255 ? 1 : 0;
                    break;
                default:
                    Assert.True(blending, $"{call.Call} was drawn with blending off");
                    break;
            }
        }

        // The switch is a state that carries over, so a frame that left it off would spoil the
        // start of the next.
        Assert.True(blending, "the frame ended with blending off");
        // Without solids of both kinds the loop above could pass having checked nothing.
        Assert.True(seeThrough >= 1 && solids > seeThrough, $"{solids} solids, {seeThrough} of them see-through: the card was not drawn");
    }

    // Three balls of one size, near, farther and far: the low quality gives the farther ones fewer
    // triangles, the high one draws every ball in the finest mesh.
    [SkippableTheory]
    [InlineData(GraphicsQuality.High)]
    [InlineData(GraphicsQuality.Low)]
    public void Low_draws_smaller_balls_with_fewer_triangles_and_high_draws_every_ball_in_the_finest_mesh(GraphicsQuality quality)
    {
        Skip.IfNot(OwnDisplay.CanStart, "Xvfb or the X test extension library is missing, so no window can be opened here.");
        using var display = OwnDisplay.Start();
        var options = new DesktopOptions { Mute = true, TestCard = true, Graphics = quality };
        using var host = new DesktopHost(options, dataDirectory: null, static (context, _) =>
        {
            context.Scenes.Register("Balls", static c =>
            {
                TestCardScene.Build(c);
                foreach (var z in BallDepths)
                {
                    var ball = c.World.CreateNode("Ball");
                    ball.LocalPosition = new Vector3(0f, 1f, z);
                    // An alpha of 0.98 is about 250 of 255, which makes the ball see-through and
                    // puts it in the range of 201 to 254 that the filter below picks out.
                    ball.AddComponent(new ShapeRenderer { Shape = Shape.Sphere, Color = new PlatformColor(0.9f, 0.2f, 0.2f, 0.98f) });
                }
            });
            context.Scenes.LoadNow("Balls");
        }, _ => { });
        var log = FirstFrameCalls(host);

        // The balls are the only see-through solids of the card, in the order they were made.
        var triangles = new List<int>();
        foreach (var call in log.Frame(0))
        {
            if (call.Call == nameof(IDrawCallObserver.DrawMesh) && call.Color.A is > 200 and < 255)
            {
                triangles.Add(call.Triangles);
            }
        }

        Assert.Equal(3, triangles.Count);
        if (quality == GraphicsQuality.High)
        {
            Assert.All(triangles, count => Assert.Equal(triangles[0], count));
        }
        else
        {
            // The depths are 2, 12 and 40, and both steps must lower the count, so the three balls
            // need three different meshes.
            Assert.True(triangles[0] > triangles[1] && triangles[1] > triangles[2], "near to far: " + string.Join(", ", triangles));
        }
    }

    // Opens the host's window and records the draw calls of its first frame.
    private static DrawCallJournal FirstFrameCalls(DesktopHost host)
    {
        // The window must be open before the frame is recorded. The callers read the result as
        // frame 0, the only one in this journal.
        host.Open();
        var log = new DrawCallJournal();
        log.Record(host);
        return log;
    }

    [SkippableFact]
    public unsafe void An_indexed_mesh_keeps_every_triangle_corner_for_corner_with_each_distinct_corner_stored_once()
    {
        Skip.IfNot(OwnDisplay.CanStart, "Xvfb or the X test extension library is missing, so no window can be opened here.");
        using var display = OwnDisplay.Start();
        using var host = new DesktopHost(new DesktopOptions { Mute = true, TestCard = true }, dataDirectory: null, static (context, _) => TestCardScene.Load(context), _ => { });
        // Raylib uploads a generated mesh to the graphics card, which needs the GL context that
        // the open window brings.
        host.Open();
        foreach (var generated in new[] { Raylib.GenMeshSphere(0.5f, 24, 32), Raylib.GenMeshCylinder(0.5f, 1f, 32), Raylib.GenMeshCube(1f, 1f, 1f) })
        {
            // The corners are copied out before Share is called, so the comparison below does not
            // depend on the generated mesh's buffers afterwards.
            var corners = new (Vector3 Position, Vector3 Normal, Vector2 Texture)[generated.VertexCount];
            for (var i = 0; i < corners.Length; i++)
            {
                corners[i] = (((Vector3*)generated.Vertices)[i], ((Vector3*)generated.Normals)[i], ((Vector2*)generated.TexCoords)[i]);
            }

            var wasIndexed = generated.Indices != null;
            var mesh = MeshIndexing.Share(generated);
            try
            {
                if (wasIndexed)
                {
                    Assert.Equal(corners.Length, mesh.VertexCount);
                    // A mesh that already had indices must keep its vertex count and is not
                    // compared further. The finally block still unloads it.
                    continue;
                }

                Assert.True(mesh.Indices != null, "the copy has no indices");
                // Corners count as the same only if position, normal and texture point are all
                // equal. Two that share a position but differ in normal, as at a cube's edge, stay
                // apart.
                Assert.Equal(corners.Distinct().Count(), mesh.VertexCount);
                for (var i = 0; i < corners.Length; i++)
                {
                    var index = mesh.Indices[i];
                    // Without indices, corner i belongs to triangle i / 3. Index i must lead back
                    // to the same corner, which keeps the triangles, their order and their
                    // winding.
                    Assert.Equal(corners[i], (((Vector3*)mesh.Vertices)[index], ((Vector3*)mesh.Normals)[index], ((Vector2*)mesh.TexCoords)[index]));
                }
            }
            finally
            {
                Raylib.UnloadMesh(mesh);
            }
        }
    }

}
