using System.Numerics;
using OrchardArc.Foundation;
using OrchardArc.Platform.Storage;
using OrchardArc.Presentation;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Play;

/// <summary>The bow's draw, release, lowering and raise, at a frame time of 0.1 s so every step is countable.</summary>
public sealed class ShootingTests
{
    private const float Frame = 0.1f;

    [Fact]
    public void A_tap_launches_when_the_draw_ends_then_the_bow_releases_lowers_and_rests_down()
    {
        var game = SessionAtLevelTwo();
        var controller = game.Controller;
        var fakeArrow = controller.fakeArrow;

        game.Host.Tap(GameHarness.PlayPoint);
        Assert.True(controller.IsShooting);
        Assert.False(game.Controller.pathLineBehaviour.Node.ActiveSelf);

        // Draw: 0.707 s. The routine steps inside the press and at the end of every frame from the press
        // frame on, so the timer passes 0.707 at the seventh frame end after the tap, which launches.
        // The hand moves back steadily: 0.4 s of the 0.707 s draw lie behind it after three more frames.
        game.Host.Step(3);
        var far = controller.arrowHandFarPoint.Position;
        var drawn = Vector3.Distance(far, controller.arrowHandActualPoint.Position) / Vector3.Distance(far, controller.arrowHandCloserPoint.Position);
        Assert.Equal(0.4f / 0.707f, drawn, 2);
        game.Host.Step(3);
        Assert.Null(controller.LastArrow);
        Assert.True(fakeArrow.ActiveSelf);
        game.Host.Step();
        Assert.NotNull(controller.LastArrow);
        Assert.False(fakeArrow.ActiveSelf);

        // The shot arrow leaves exactly as the resting arrow lay on the string.
        Assert.Equal(fakeArrow.Rotation, controller.LastArrow.Node.Rotation);
        Assert.Equal(fakeArrow.Position, controller.LastArrow.Node.Position);
        Assert.Equal(9, controller.Session!.ArrowsLeft);

        // The draw was over at 0.707 s, so by this frame's end at 0.8 s the hand is that far on its way back.
        var back = Vector3.Lerp(controller.arrowHandCloserPoint.Position, controller.arrowHandFarPoint.Position, (0.8f - 0.707f) / 0.407f);
        Assert.True(Vector3.Distance(back, controller.arrowHandActualPoint.Position) < 1e-4f);

        // Release: 0.407 s from the moment the draw was over (0.707 s, inside the frame that launched), so
        // it ends at the first frame end past 1.114 s, 1.2 s; then the hand is exactly at rest and a new
        // shot may start.
        game.Host.Step(3);
        Assert.True(controller.IsShooting);
        game.Host.Step();
        Assert.False(controller.IsShooting);
        Assert.True(Vector3.Distance(controller.arrowHandFarPoint.Position, controller.arrowHandActualPoint.Position) < 1e-5f);

        // Lowering: 0.77 s from there, 1.884 s, and only at its end the resting arrow shows again.
        game.Host.Step(6);
        Assert.False(controller.IsBowDown);
        game.Host.Step();
        Assert.True(controller.IsBowDown);
        Assert.True(fakeArrow.ActiveSelf);
    }

    [Fact]
    public void From_down_a_held_press_raises_the_bow_for_0_57_s_and_then_draws()
    {
        var game = SessionAtLevelTwo();
        var controller = game.Controller;
        game.Host.Tap(GameHarness.PlayPoint);
        game.Host.Step(20);
        Assert.True(controller.IsBowDown);

        game.Host.Press(GameHarness.PlayPoint);
        Assert.False(controller.IsShooting);
        game.Host.Step(4);
        Assert.True(controller.IsBowDown);
        game.Host.Step();
        Assert.False(controller.IsBowDown);
        Assert.True(controller.IsShooting);

        game.Host.StepSeconds(2f);
        Assert.Equal(9, controller.Session!.ArrowsLeft);

        // Held at full draw, the string runs from the top tip through the hand to the bottom tip.
        var world = game.Host.Context.World;
        var bowString = world.FindFirst<BowStringBehaviour>()!.line;
        Assert.Equal(controller.arrowHandCloserPoint.Position, controller.arrowHandActualPoint.Position);
        Assert.Equal(
            [world.FindNode("BowTopTip")!.Position, controller.arrowHandActualPoint.Position, world.FindNode("BowBottomTip")!.Position],
            bowString.Positions.ToArray());
        game.Host.Release();
        game.Host.Step();
        Assert.Equal(8, controller.Session.ArrowsLeft);
    }

    [Fact]
    public void From_down_a_tap_only_raises_the_bow_and_a_draw_needs_the_pointer_still_held_when_it_is_up()
    {
        var game = SessionAtLevelTwo();
        var controller = game.Controller;
        game.Host.Tap(GameHarness.PlayPoint);
        game.Host.Step(20);
        Assert.True(controller.IsBowDown);

        game.Host.Tap(GameHarness.PlayPoint);
        game.Host.StepSeconds(2f);

        Assert.False(controller.IsBowDown);
        Assert.False(controller.IsShooting);
        Assert.Equal(9, controller.Session!.ArrowsLeft);
    }

    [Fact]
    public void A_press_while_lowering_draws_at_once_and_puts_the_bow_back_up_with_the_resting_arrow_hidden()
    {
        var game = SessionAtLevelTwo();
        var controller = game.Controller;
        game.Host.Tap(GameHarness.PlayPoint);
        game.Host.Step(14);
        Assert.False(controller.IsShooting);
        Assert.False(controller.IsBowDown);

        game.Host.Press(GameHarness.PlayPoint);
        Assert.True(controller.IsShooting);
        game.Host.Step();
        Assert.Equal(controller.Node.World.FindNode("bowDefaultTransform")!.Position, controller.bow.Position);
        Assert.False(controller.fakeArrow.ActiveSelf);
        Assert.False(controller.IsBowDown);
    }

    [Theory]
    [MemberData(nameof(MatchingTests.AlignedFrameTimes), MemberType = typeof(MatchingTests))]
    public void An_arrow_leaves_when_the_draw_is_over_and_the_pointer_up_at_any_frame_time(string name, float[] frameTimes)
    {
        // A tap leaves when the 0.707 s draw ends; a long hold at its release; from the lowered bow a
        // short hold when the 0.57 s raise and the draw are over; a long one at its release.
        var cases = new (bool FromDown, double Release, double Leaves)[] { (false, 0, 0.707), (false, 1.0, 1.0), (true, 0.6, 1.277), (true, 2.0, 2.0) };
        foreach (var (fromDown, release, leaves) in cases)
        {
            var game = SessionAtLevelTwo();
            var controller = game.Controller;
            if (fromDown)
            {
                game.Host.Tap(GameHarness.PlayPoint);
                game.Host.StepSeconds(3f);
                Assert.True(controller.IsBowDown);
            }

            var before = controller.LastArrow;
            var time = 0.0;
            for (var frame = 0; controller.LastArrow == before || controller.LastArrow!.FlightTime == 0f; frame++)
            {
                Assert.True(time < 4.0, $"{name}: no arrow left");
                game.Host.FrameTime = frameTimes[frame % frameTimes.Length];
                if (frame == 0 && release == 0)
                {
                    game.Host.Tap(GameHarness.PlayPoint);
                }
                else
                {
                    game.Host.SetPointer(GameHarness.PlayPoint, time < release - 1e-4);
                    game.Host.Step();
                }

                time += game.Host.FrameTime;
            }

            var arrow = controller.LastArrow;
            var left = time - (arrow.FlightTime / arrow.Speed);
            Assert.True(Math.Abs(left - leaves) < 1e-3, $"{name}, {(fromDown ? "lowered" : "raised")} bow, released at {release} s: the arrow left at {left:F4} s, not {leaves} s");
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(160f, 0.5f)]
    [InlineData(320f, 1f)]
    [InlineData(600f, 1f)]
    public void The_bend_follows_a_drag_to_the_left_by_a_quarter_of_the_screen_width(float dragLeft, float expectedBend)
    {
        var game = SessionAtLevelTwo();
        game.Host.Press(GameHarness.PlayPoint);
        game.Host.MoveTo(GameHarness.PlayPoint - new Vector2(dragLeft, 0f));
        game.Host.Step();
        Assert.Equal(expectedBend, game.Controller.CurveEvaluationMult, 4);
        Assert.Equal(expectedBend, game.Controller.pathLineBehaviour.CurveEvaluationMult, 4);
        Assert.True(game.Controller.pathLineBehaviour.Node.ActiveSelf);

        // The bow turns with the bend, from its flat aim to its bent aim.
        var world = game.Host.Context.World;
        var flat = world.FindNode("BowAimFlat")!.Rotation;
        var bent = world.FindNode("BowAimBent")!.Rotation;
        var bow = game.Controller.bowDirectionController.Node.Rotation;
        Assert.Equal(expectedBend * Angle(flat, bent), Angle(flat, bow), 3);
    }

    [Fact]
    public void Holding_the_pointer_scrolls_the_dashes_a_tenth_of_a_unit_per_second_and_a_release_stops_it()
    {
        var game = SessionAtLevelTwo();
        var path = game.Controller.pathLineBehaviour;
        game.Host.Press(GameHarness.PlayPoint);
        game.Host.Step(19);
        Assert.Equal(-0.2f, path.TexOffset, 3);
        game.Host.Release();
        game.Host.Step(10);
        Assert.Equal(-0.2f, path.TexOffset, 3);
        Assert.False(path.Node.ActiveSelf);
    }

    [Fact]
    public void Each_shot_moves_the_aim_node_within_the_spread_and_keeps_its_height()
    {
        var game = SessionAtLevelTwo();
        var aim = game.Controller.arrowFinalSpot;
        var height = aim.LocalPosition.Y;
        var seen = new HashSet<Vector3>();
        for (var shot = 0; shot < 4; shot++)
        {
            // Tapping again while the bow lowers draws at once (from fully down a tap would only raise it).
            game.Host.Tap(GameHarness.PlayPoint);
            game.Host.Step(14);
            var local = aim.LocalPosition;
            Assert.Equal(height, local.Y);
            Assert.True((local.X * local.X) + (local.Z * local.Z) < 0.202f * 0.202f);
            seen.Add(local);
        }

        Assert.Equal(4, seen.Count);
    }

    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f));

    private static GameHarness SessionAtLevelTwo()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(MyPlayerPrefs.KEY_LevelId, 2);
        SessionFlowTests.MarkTutorialsDone(store);
        var game = new GameHarness(store);
        game.ClickStartAndWaitForSession();
        game.Host.FrameTime = Frame;
        Assert.Same(GameplayWindow.Instance, game.ActiveWindow);
        return game;
    }
}
