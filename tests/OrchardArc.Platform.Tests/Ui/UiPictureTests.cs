/*
 * Sets up a canvas, a world camera and a separate stage with its own camera, then shows the stage
 * through a picture on the canvas. After each step the host's list of drawn pictures tells whether
 * the picture was drawn, while a draw list collected from the world shows that the stage stays out
 * of it. The last part hides, shows and destroys the picture in turn, with a step after each
 * change so that the list is made anew.
 */
using System.Numerics;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;

namespace OrchardArc.Platform.Tests.Ui;

/// <summary>A picture of a small scene: drawn only while on screen, its stage never seen by the world's cameras.</summary>
public sealed class UiPictureTests
{
    [Fact]
    public void A_picture_is_drawn_only_while_it_is_on_screen_and_its_stage_is_never_part_of_the_world_view()
    {
        var host = new HeadlessHost();
        var canvas = Node.Create("Canvas");
        canvas.AddComponent(new UiRect { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(1280f, 720f) });
        canvas.AddComponent(new Canvas());
        Node.Create("WorldEye").AddComponent(new Camera());

        var stage = Node.Create("Stage");
        var eye = Node.Create("Eye", stage);
        eye.LocalPosition = new Vector3(0f, 0f, -5f);
        var camera = eye.AddComponent(new Camera { Background = Color.White });
        var ball = Node.Create("Ball", stage).AddComponent(new ShapeRenderer());
        var hidden = Node.Create("HiddenBall", stage);
        hidden.AddComponent(new ShapeRenderer());
        // Switched off on its own account, not through the stage, so it must stay out of the
        // picture while the other ball is drawn.
        hidden.SetActive(false);

        var frame = Node.Create("Frame", canvas);
        frame.AddComponent(new UiRect { Size = new Vector2(200f, 50f) }).AnchoredPosition = new Vector2(300f, 100f);
        var picture = frame.AddComponent(new UiPicture { Stage = stage, Camera = camera });
        host.Step();

        // The stage is switched off as it is handed over; its own shapes still count, its camera is not the world's.
        Assert.False(stage.ActiveSelf);
        var drawn = Assert.Single(host.DrawnPictures);
        Assert.Same(picture, drawn.Picture);
        Assert.Equal([ball], drawn.Shapes);
        // The frame is 200 by 50, so the camera's aspect is fixed at 200 / 50 = 4, whatever the
        // shape of the screen.
        Assert.Equal(4f, camera.FixedAspect);
        var centre = drawn.OnScreen(ball.Node.Position);
        // The eye is moved from the ball only along z, so the ball must appear exactly in the
        // middle of the frame.
        Assert.Equal(frame.RequireComponent<UiRect>().ScreenCenter(), new Vector2(centre.X, centre.Y));
        var world = new DrawList();
        world.CollectWorld(host.Context.World);
        Assert.Empty(world.Shapes);
        Assert.NotSame(camera, world.Camera);

        canvas.SetActive(false);
        host.Step();
        Assert.Empty(host.DrawnPictures);
        canvas.SetActive(true);
        host.Step();
        Assert.Single(host.DrawnPictures);
        frame.Destroy();
        host.Step();
        Assert.Empty(host.DrawnPictures);
        // Destroying the frame must also take the picture off the UI's own list, not only out of
        // what was drawn.
        Assert.Empty(host.Context.Ui.Pictures);
    }
}
