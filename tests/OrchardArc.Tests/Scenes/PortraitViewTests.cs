/*
 * Plays real sessions in windows of several shapes and projects world points through the game
 * camera to see where they land in pixels. Session prepares a running game with the tutorials done
 * and no fruits being thrown, and the tests then press, drag and release through the host.
 * PlayFraming on the camera node holds the state they watch: Pan is 0 on the aiming frame and 1 on
 * the target, and Offset is zero when the window needs no framing. The AssertOnScreen overloads
 * take either a world point or a widget's rectangle, and AssertBowInView builds on the first.
 */
using System.Numerics;
using OrchardArc.Fruits;
using OrchardArc.Kinds;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Storage;
using OrchardArc.Presentation;
using OrchardArc.Scenes;
using OrchardArc.Settings;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Scenes;

/// <summary>
/// A tall window frames the play field a part at a time: the bow and the fruits while aiming, the target
/// while an arrow lands. A window wide enough for the whole field sees it as it always did.
/// </summary>
public sealed class PortraitViewTests
{
    // The height a thrown fruit turns at, where the fruits spend most of their flight.
    private static readonly float ThrowTop = Playfield.SpawnHeight + FruitBehaviour.ThrowRise;

    /// <summary>
    /// The last number is the least width of a fruit in pixels. The two 16:9 rows show the same
    /// view at different sizes, so their floors grow with the window: 52 times 1.5 is 78, next to
    /// the 79 asked for at 1920x1080.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 38f)]
    [InlineData(800, 1280, 42f)]
    [InlineData(1000, 800, 52f)]
    [InlineData(1280, 720, 52f)]
    [InlineData(1920, 1080, 79f)]
    public void While_aiming_the_bow_and_every_spawn_column_are_in_view_with_the_fruits_at_least_this_large(int width, int height, float fruitFloorPixels)
    {
        var game = Session(width, height);
        var camera = CameraController.Instance.GetGameCamera();
        // The press is held, not released, so the bow is still aiming when the view is measured
        // five frames later.
        game.Host.Press(new Vector2(width / 2f, height / 2f));
        game.Host.Step(5);
        Assert.True(game.Controller.IsAiming);

        var fruit = Playfield.SpawnSpot(2) + (Vector3.UnitY * 2f);
        var across = PixelsAcross(camera, fruit);
        Assert.True(across >= fruitFloorPixels, $"a fruit is {across:0.0} px across at {width}x{height}");

        // The point 0.305 to the left of the bow must fall in the leftmost 15 percent of the
        // window, which is 0 to 108 pixels at a width of 720. This keeps the bow at the edge and
        // leaves the rest of the width to the fruits.
        var bowString = camera.WorldToScreenPoint(Playfield.BowPosition - (Vector3.UnitX * 0.305f));
        Assert.InRange(bowString.X, 0f, width * 0.15f);
        // The outermost points any column needs: the left edge of a fruit in the first column and
        // the right edge of one in the last, both raised by ThrowRise to the top of the throw.
        var firstColumn = camera.WorldToScreenPoint(Playfield.SpawnSpot(0) + new Vector3(-FruitModels.PlayRadius, ThrowTop - Playfield.SpawnHeight, 0f));
        var lastColumn = camera.WorldToScreenPoint(Playfield.SpawnSpot(Playfield.SpawnSpotCount - 1) + new Vector3(FruitModels.PlayRadius, ThrowTop - Playfield.SpawnHeight, 0f));
        Assert.InRange(firstColumn.X, 0f, width);
        Assert.InRange(lastColumn.X, 0f, width);
        foreach (var point in new[] { Playfield.SpawnSpot(2), Playfield.BowPosition })
        {
            Assert.InRange(camera.WorldToScreenPoint(point).Y, 0f, height);
        }

        // A window as wide as the whole field keeps the play view exactly as it was: nothing moved or turned.
        var framing = Framing();
        var targetRim = camera.WorldToScreenPoint(Playfield.AimPosition + (Vector3.UnitX * Playfield.TargetRadius));
        // The cast makes this a float division. With integers, 1000 by 800 would give 1 instead of
        // 1.25.
        var wide = (float)width / height >= CameraRig.PlaySpanAspect;
        // Comparing with wide tests both directions: a wide window must have no offset at all, and
        // a narrow one must have some. The camera and target rim checks below work the same way.
        Assert.Equal(wide, framing.Offset == Vector3.Zero);
        Assert.Equal(wide, camera.Node.LocalPosition == Vector3.Zero && camera.Node.LocalRotation == Quaternion.Identity);
        Assert.Equal(wide, targetRim.X <= width);

        // Out of sight, the target is stood for at the edge.
        Assert.Equal(!wide, GameplayWindow.Instance.Node.GetComponentInChildren<TargetCue>()!.IsShown);
    }

    /// <summary>
    /// Takes one session through two full shots and a quick click, so the bow is checked while
    /// rising, drawn, lowered, and rising again from a pose still turned by the previous bend.
    /// </summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(800, 1280)]
    [InlineData(1000, 800)]
    public void While_aiming_the_whole_bow_its_meter_and_its_hint_are_in_view_at_every_pose_of_a_shot(int width, int height)
    {
        var game = Session(width, height);
        var controller = game.Controller;
        var cue = GameplayWindow.Instance.bowCue!;
        var press = new Vector2(width / 2f, height / 2f);

        // Up, turned by the full bend and drawn until the hand is at full draw.
        DrawAtFullBend(game, press);
        AssertBowInView(game, "up at full draw");
        AssertOnScreen(game, controller.arrowHandActualPoint.Position, "the hand at full draw");

        // Lowered after the shot, still turned by the bend, as the camera comes back to it.
        game.Host.Release();
        // Waits for the camera as well as the bow, because the bow only has to be in view on the
        // aiming frame and the camera is away at the target after a shot.
        Assert.True(game.Host.RunUntil(() => controller.IsBowDown && Framing().Pan == 0f, 5f));
        AssertBowInView(game, "lowered");

        // Rising from there at the full bend, then drawn again.
        DrawAtFullBend(game, press);
        game.Host.Release();
        Assert.True(game.Host.RunUntil(() => controller.IsBowDown && Framing().Pan == 0f, 5f));

        // A quick click on the lowered bow: "Hold to draw" by it while it rises anyway.
        game.Host.Press(press);
        game.Host.StepSeconds(0.2f);
        game.Host.Release();
        Assert.True(cue.ShowsHint);
        AssertOnScreen(game, cue.hint.Node, "the hold hint");
        // The condition doubles as a check: the bow is tested whenever RunUntil evaluates it, so
        // the whole rise is covered and not just its end.
        Assert.True(game.Host.RunUntil(
            () =>
            {
                AssertBowInView(game, "rising after a quick click");
                return !controller.IsBowDown;
            },
            1f));
    }

    // Press, drag to the full bend at once and hold to full draw, the bow, its meter and the picture checked every frame.
    private static void DrawAtFullBend(GameHarness game, Vector2 press)
    {
        var controller = game.Controller;
        var cue = GameplayWindow.Instance.bowCue!;
        game.Host.Press(press);
        // A quarter of the window's width to the left gives the full bend, 180 pixels at a width
        // of 720. The check on CurveEvaluationMult at the end confirms it.
        game.Host.MoveTo(press - new Vector2(game.Host.Context.Screen.Width / 4f, 0f));
        var frames = 0;
        do
        {
            game.Host.Step();
            AssertBowInView(game, controller.IsBowDown ? "rising" : "drawing");
            AssertOnScreen(game, cue.meter, "the draw meter");
            // Bounds the loop, so a bow that never reaches full draw fails with this message
            // instead of hanging the run.
            Assert.True(++frames < 200, "the bow never came to full draw");
        }
        while (!(controller.IsShotReady && controller.BowProgress >= 1f));

        // Confirms that the pose really is the extreme one. If the draw or the bend stopped short,
        // the view checks would pass on an easier pose.
        Assert.True(Vector3.Distance(controller.arrowHandActualPoint.Position, controller.arrowHandCloserPoint.Position) < 1e-4f, "the hand is not at full draw");
        Assert.Equal(1f, controller.CurveEvaluationMult);
    }

    // Every solid of the bow (limbs, glove and forearm, the nocked arrow) lies inside its unit box.
    private static void AssertBowInView(GameHarness game, string pose)
    {
        var solids = new List<OrchardArc.Platform.Scene.Node>();
        void Collect(OrchardArc.Platform.Scene.Node node)
        {
            // Only nodes that draw a shape are collected, but the walk goes through the children
            // of the others too, since an empty node can hold solids.
            if (node.GetComponent<ShapeRenderer>() is not null)
            {
                solids.Add(node);
            }

            foreach (var child in node.Children)
            {
                Collect(child);
            }
        }

        Collect(game.Controller.bow);
        // With nothing collected, the loop below would check nothing and pass.
        Assert.NotEmpty(solids);
        foreach (var solid in solids)
        {
            for (var corner = 0; corner < 8; corner++)
            {
                // The three low bits of the number choose the side on x, y and z, so 0 to 7 covers
                // all corners. Corner 5 is binary 101 and gives (0.5, -0.5, 0.5).
                var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
                AssertOnScreen(game, solid.TransformPoint(local), $"the bow's {solid.Parent!.Name}/{solid.Name} ({pose})");
            }
        }
    }

    private static void AssertOnScreen(GameHarness game, Vector3 world, string what)
    {
        var screen = game.Host.Context.Screen;
        // A point exactly on the border counts as on screen.
        var at = CameraController.Instance.GetGameCamera().WorldToScreenPoint(world);
        Assert.True(at.X >= 0f && at.X <= screen.Width && at.Y >= 0f && at.Y <= screen.Height, $"{what} is at {at.X:0.0}, {at.Y:0.0} on a {screen.Width}x{screen.Height} screen");
    }

    private static void AssertOnScreen(GameHarness game, OrchardArc.Platform.Scene.Node widget, string what)
    {
        var screen = game.Host.Context.Screen;
        // Both the lowest and the highest corner are tested, so a widget that is only partly
        // visible fails.
        var (min, size) = widget.RequireComponent<OrchardArc.Platform.Ui.UiRect>().ScreenRect();
        Assert.True(min.X >= 0f && min.Y >= 0f && min.X + size.X <= screen.Width && min.Y + size.Y <= screen.Height, $"{what} spans {min} to {min + size} on a {screen.Width}x{screen.Height} screen");
    }

    /// <summary>
    /// The rows cover a sliding and a cutting camera, a less narrow window, and a coarse frame of
    /// 0.1 seconds, where a pan advanced per frame could overshoot or lose the arrow.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, false, 1f / 60f)]
    [InlineData(720, 1280, true, 1f / 60f)]
    [InlineData(1000, 800, false, 1f / 60f)]
    [InlineData(720, 1280, false, 0.1f)]
    public void The_camera_goes_along_with_a_flying_arrow_to_the_target_and_back_and_stands_still_while_aiming(int width, int height, bool reducedMotion, float frameTime)
    {
        var game = Session(width, height);
        game.Host.FrameTime = frameTime;
        GameSettings.Current.ReducedMotion = reducedMotion;
        var camera = CameraController.Instance.GetGameCamera();
        var framing = Framing();
        var (aim, target) = framing.FrameOffsets();
        // A pan needs two different frames. If the offsets were equal, the checks on Pan below
        // would say nothing about the camera moving.
        Assert.True(target > aim, "the whole field fits this window");

        // Held and dragged to the full bend, the picture does not move a pixel, whatever the bow does.
        var press = new Vector2(width / 2f, height / 2f);
        game.Host.Press(press);
        var aimingAt = camera.Node.Position;
        // The drag grows for ten frames and then stays: at a width of 720 it moves 18 pixels a
        // frame up to 180, the full bend. The remaining 40 frames let the bow go on drawing, and
        // the camera position must stay exactly equal throughout.
        for (var i = 1; i <= 50; i++)
        {
            game.Host.MoveTo(press - new Vector2(Math.Min(i, 10) * width / 40f, 0f));
            game.Host.Step();
            Assert.Equal(aimingAt, camera.Node.Position);
        }

        Assert.Equal(1f, game.Controller.CurveEvaluationMult);

        game.Host.Release();
        var arrow = game.Controller.LastArrow!;
        var pans = new List<float>();
        // The arrow and the pan are read before the step, so the list ends with the last frame
        // before arrival. Arrival itself is covered by the check that Pan is 1.
        while (!arrow.IsArrived)
        {
            var tip = camera.WorldToScreenPoint(arrow.Node.Position);
            Assert.InRange(tip.X, 0f, width);
            Assert.InRange(tip.Y, 0f, height);
            pans.Add(framing.Pan);
            game.Host.Step();
        }

        var rim = camera.WorldToScreenPoint(Playfield.AimPosition + (Vector3.UnitX * Playfield.TargetRadius));
        Assert.InRange(rim.X, 0f, width);
        Assert.Equal(1f, framing.Pan);

        // Reduced motion cuts from one frame to the other instead of sliding.
        Assert.Equal(reducedMotion, pans.TrueForAll(p => p is 0f or 1f));

        // The camera stays for the landing and the streak, then is back where the player aims from.
        game.Host.StepSeconds(PlayFraming.HoldSeconds * 0.8f);
        Assert.Equal(1f, framing.Pan);
        game.Host.StepSeconds((PlayFraming.HoldSeconds * 0.2f) + PlayFraming.ReturnSeconds + (2f * frameTime));
        Assert.Equal(0f, framing.Pan);
        AssertNear(aimingAt, camera.Node.Position);
    }

    [Fact]
    public void A_press_while_the_camera_follows_an_arrow_puts_it_back_on_the_aiming_frame_at_once()
    {
        var game = Session(720, 1280);
        var camera = CameraController.Instance.GetGameCamera();
        var aimingAt = camera.Node.Position;
        game.Host.Tap(new Vector2(360f, 640f));
        // Catches the camera more than half way to the target, so the press below has a clear
        // distance to undo.
        Assert.True(game.Host.RunUntil(() => Framing().Pan > 0.5f, 3f));

        game.Host.Press(new Vector2(360f, 640f));
        // No frame is stepped between the press and this check, so a camera that slid back over
        // several frames would fail.
        AssertNear(aimingAt, camera.Node.Position);
        // Read again because the check above allows a small difference, while standing still
        // during the hold is compared exactly.
        var heldAt = camera.Node.Position;
        game.Host.StepSeconds(1.5f);
        Assert.Equal(heldAt, camera.Node.Position);
    }

    [Fact]
    public void A_window_turned_from_landscape_to_portrait_mid_session_is_framed_for_its_new_shape_and_back()
    {
        var game = Session(1280, 720);
        var camera = CameraController.Instance.GetGameCamera();
        var fruit = Playfield.SpawnSpot(2) + (Vector3.UnitY * 2f);
        Assert.Equal(Vector3.Zero, camera.Node.LocalPosition);

        game.Host.Context.Screen.Resize(720, 1280);
        game.Host.Step();
        Assert.True(PixelsAcross(camera, fruit) >= 38f);
        // On the aiming frame the offset is the Aim value worked out for the new shape, not one
        // kept from the landscape window.
        Assert.Equal(Framing().FrameOffsets().Aim, Framing().Offset.X);
        // 144 is a fifth of the 720 pixel width.
        Assert.InRange(camera.WorldToScreenPoint(Playfield.BowPosition).X, 0f, 144f);

        game.Host.Context.Screen.Resize(1280, 720);
        game.Host.Step();
        Assert.Equal(Vector3.Zero, camera.Node.LocalPosition);
        Assert.Equal(Quaternion.Identity, camera.Node.LocalRotation);
    }

    [Fact]
    public void The_menu_view_is_not_moved_and_the_glide_brings_the_framing_in_and_out()
    {
        var store = TutorialsDone();
        var game = new GameHarness(store, screenWidth: 720, screenHeight: 1280);
        var camera = CameraController.Instance.GetGameCamera();
        Assert.Equal(Vector3.Zero, camera.Node.LocalPosition);

        game.Host.Click(MainMenuWindow.Instance.startButton);
        // Stops part way through the glide from the menu, where the offset should be between 30
        // and 70 percent of its final height. An offset applied all at once at either end would
        // fall outside that range.
        game.Host.StepSeconds(1.1f);
        var halfway = Framing().Offset;
        Assert.True(game.Host.RunUntil(() => game.Controller.Session is { InProgress: true }, 3f));
        game.Host.Step();
        var full = Framing().Offset;
        Assert.InRange(halfway.Y, full.Y * 0.3f, full.Y * 0.7f);

        // The bow and the target on the menu view of a tall window, as the menu shows them.
        game.Controller.Session!.ArrowsLeft = 0;
        game.Host.Tap(new Vector2(360f, 640f));
        Assert.True(game.Host.RunUntil(() => game.ActiveWindow == MainMenuWindow.Instance, 8f));
        game.Host.Step();
        AssertNear(Vector3.Zero, camera.Node.LocalPosition);
        foreach (var point in new[] { Playfield.BowPosition, Playfield.AimPosition })
        {
            Assert.InRange(camera.WorldToScreenPoint(point).X, 0f, 720f);
        }
    }

    [Fact]
    public void A_price_text_stays_over_its_burst_while_the_camera_pans()
    {
        var game = Session(720, 1280);
        var camera = CameraController.Instance.GetGameCamera();
        var burst = Playfield.SpawnSpot(1) + (Vector3.UnitY * 1f);
        var canvasPoint = OrchardArc.Foundation.Utils.WorldToCanvasPoint(burst, game.Ui.canvas, camera);
        var text = game.Ui.DrawMatchingEffect(5, new Vector3(canvasPoint, 0f), 1f);
        // Ties the text to the world point. Otherwise it would stay where it was on the canvas
        // while the burst moved across the screen.
        game.Ui.PinToField(text, burst);
        // The gap between text and burst is compared, not the text's position, because both should
        // move when the camera does. One pixel of difference is allowed.
        var before = text.Node.Position.X - camera.WorldToScreenPoint(burst).X;

        camera.Node.LocalPosition += Vector3.UnitX * 1.5f;
        game.Host.Step();
        var after = text.Node.Position.X - camera.WorldToScreenPoint(burst).X;
        Assert.Equal(before, after, 1f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"the camera is at {actual}, not {expected}");

    private static PlayFraming Framing() => CameraController.Instance.GetGameCamera().Node.RequireComponent<PlayFraming>();

    /// <summary>
    /// Projects the left and right edges of a fruit around the centre and takes the distance
    /// between them, so the result follows both the zoom and the window size.
    /// </summary>
    private static float PixelsAcross(Camera camera, Vector3 centre) =>
        camera.WorldToScreenPoint(centre + (Vector3.UnitX * FruitModels.PlayRadius)).X
        - camera.WorldToScreenPoint(centre - (Vector3.UnitX * FruitModels.PlayRadius)).X;

    /// <summary>
    /// The store must be filled before the harness is built on it. With an empty one, the session
    /// opens behind the tutorial, which would get in the way of the presses.
    /// </summary>
    private static MemoryKeyValueStore TutorialsDone()
    {
        var store = new MemoryKeyValueStore();
        OrchardArc.Tests.Play.SessionFlowTests.MarkTutorialsDone(store);
        return store;
    }

    // A returning player's session in a window of this size, nothing thrown yet to get in the way.
    private static GameHarness Session(int width, int height)
    {
        // The fixed seed makes repeated runs play out alike. Spawning is stopped only once the
        // session is running, and one more frame is stepped before the game is handed over.
        var game = new GameHarness(TutorialsDone(), seed: 3, screenWidth: width, screenHeight: height);
        game.ClickStartAndWaitForSession();
        FruitsController.Instance.StopSpawning();
        game.Host.Step();
        return game;
    }
}
