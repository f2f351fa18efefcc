/*
 * Plays level 2 sessions frame by frame, sending input through the host and reading the bow's
 * state from the controller and the flight from LastArrow. Session sets the frame time from the
 * start. The two tests with hand-placed fruits instead shoot at 60 frames a second and switch to
 * long frames once the arrow is away, so only the flight is coarse. They also stop the spawning
 * first, so that no new fruits join those they place.
 */
using System.Numerics;
using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Platform.Input;
using OrchardArc.Platform.Storage;
using OrchardArc.Play;
using OrchardArc.Presentation;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Play;

/// <summary>What a player sees of the bow and the flying arrow over many shots, pauses and frame rates.</summary>
public sealed class BowAndFlightTests
{
    private static GameHarness Session(float frameTime) => GameHarness.InSession(level: 2, frameTime);

    [Fact]
    public void Every_raise_of_a_session_takes_the_whole_raise_not_only_the_first()
    {
        const float frame = 1f / 60f;
        var game = Session(frame);
        var controller = game.Controller;
        for (var round = 1; round <= 3; round++)
        {
            // Each round shoots once and waits for the bow to sink, so that every press below
            // starts from a lowered bow.
            game.Host.Tap(GameHarness.PlayPoint);
            Assert.True(game.Host.RunUntil(() => controller.IsBowDown, 4f), $"round {round}: the bow did not go down");

            game.Host.Press(GameHarness.PlayPoint);
            var frames = 0;
            // The cap of 200 frames keeps a bow that never rises from hanging the test.
            while (controller.IsBowDown && frames < 200)
            {
                game.Host.Step();
                frames++;
            }

            // Time is counted in whole frames, so the raise may be off by two of them either way,
            // about 0.033 s.
            Assert.InRange(frames * frame, Bow.RaiseDuration - (2 * frame), Bow.RaiseDuration + (2 * frame));
            Assert.True(controller.IsShooting, $"round {round}: the raised bow did not draw for the held press");
            game.Host.Release();
            // The shot must be over before the next round taps, or that tap would fall into this
            // one.
            Assert.True(game.Host.RunUntil(() => !controller.IsShooting, 3f));
        }
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void A_pointer_let_go_while_paused_and_resumed_by_key_looses_the_arrow_and_leaves_the_bow_undrawn(float frameTime)
    {
        var game = Session(frameTime);
        var controller = game.Controller;
        var arrows = controller.Session!.ArrowsLeft;
        var aiming = new List<bool>();
        // Listening starts before the press, so the list holds every change; the check for true
        // then false allows no repeated or missing signal.
        OrchardArc.Events.PlayEvents.Of(game.Host.Context).AimingChanged += aiming.Add;

        game.Host.Press(GameHarness.PlayPoint);
        game.Host.StepSeconds(1f);
        Assert.True(controller.IsShotReady);
        game.Host.PressKey(InputKeys.Pause);
        game.Host.Release();
        // The release alone must not shoot while the game is paused, so the arrow count has to
        // hold until play resumes.
        game.Host.StepSeconds(0.5f);
        Assert.Equal(arrows, controller.Session.ArrowsLeft);

        game.Host.PressKey(InputKeys.Pause);
        Assert.False(PauseWindow.Instance.IsShown);
        // The pointer is not touched after the resume, so the arrow can only leave because of the
        // release made during the pause.
        game.Host.StepSeconds(1f);
        Assert.Equal(arrows - 1, controller.Session.ArrowsLeft);
        Assert.False(controller.IsShotReady);
        Assert.False(controller.IsAiming);
        Assert.False(controller.pathLineBehaviour.Node.ActiveSelf, "the path line stayed up after the release");
        Assert.Equal([true, false], aiming);
        Assert.True(Vector3.Distance(controller.arrowHandFarPoint.Position, controller.arrowHandActualPoint.Position) < 1e-4f, "the string is still drawn");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(120f)]
    [InlineData(320f)]
    public void A_flying_arrow_points_the_way_it_flies(float drag)
    {
        var game = Session(1f / 60f);
        var controller = game.Controller;
        game.Shoot(drag);
        Assert.True(game.Host.RunUntil(() => controller.LastArrow is not null, 2f));
        var arrow = controller.LastArrow!;
        var before = arrow.Node.Position;
        var checkedFrames = 0;
        while (!arrow.IsArrived)
        {
            game.Host.Step();
            var now = arrow.Node.Position;
            // Both ends of the flight are left out. A frame without movement is skipped too, since
            // normalizing a zero vector gives NaN.
            if (arrow.FlightTime > 0.2f && arrow.FlightTime < arrow.TimeToDest * 0.95f && now != before)
            {
                var heading = Vector3.Dot(Vector3.Normalize(now - before), Vector3.Normalize(arrow.Node.Forward));
                // A dot product of 0.9 allows about 26 degrees between the heading and the last
                // frame's movement.
                Assert.True(heading > 0.9f, $"at flight time {arrow.FlightTime:F2} the arrow points {heading:F2} along its way");
                checkedFrames++;
            }

            before = now;
        }

        // Guards against a flight so short that hardly any frame was compared.
        Assert.True(checkedFrames > 20);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 15f)]
    public void At_a_low_frame_rate_fruits_just_inside_the_hit_distance_of_the_path_still_burst(float frameTime)
    {
        var game = Session(1f / 60f);
        FruitsController.Instance.StopSpawning();
        game.Shoot(dragPixels: 200f);
        Assert.True(game.Host.RunUntil(() => game.Controller.LastArrow is not null, 2f));
        var arrow = game.Controller.LastArrow!;

        // Still fruits 0.19 off the flight (the hit distance is 0.2), at many places along it: a fruit is
        // hit only where a test of the arrow's stretch lands within a few hundredths of it.
        var placed = new List<FruitBehaviour>();
        const int count = 21;
        for (var k = 0; k < count; k++)
        {
            var data = new FruitData(k % 12, 5, GameColor.Red);
            // The flight times run from 0.15 to about 3.2 in steps of about 0.15. With hit tests
            // 0.1 apart, the spacing the next test reckons with, a fruit is at most 0.05 along the
            // path from one: the root of 0.19² + 0.05² is about 0.197, just under 0.2. Wider gaps
            // would miss some.
            var at = arrow.PointAtFlightTime(0.15f + (k * 3.2f / count)) + new Vector3(0f, 0f, 0.19f);
            var fruit = FruitsController.Instance.CreateFruitFromData(data, at);
            fruit.InitVisualOnly(Vector3.UnitY, 0f, data);
            game.Fruits.Add(fruit);
            placed.Add(fruit);
        }

        game.Host.FrameTime = frameTime;
        Assert.True(game.Host.RunUntil(() => arrow.IsArrived, 3f));
        // Each fruit has to burst, as a single miss would show a gap between the hit tests.
        Assert.Equal(count, placed.Count(static f => f.IsDestroyed));
    }

    [Fact]
    public void A_fruit_thrown_after_the_arrow_passed_its_path_is_not_hit_where_it_would_have_been_before_it_was_thrown()
    {
        var game = Session(1f / 60f);
        FruitsController.Instance.StopSpawning();
        game.Shoot(dragPixels: 200f);
        Assert.True(game.Host.RunUntil(() => game.Controller.LastArrow is not null, 2f));
        var arrow = game.Controller.LastArrow!;
        game.Host.FrameTime = 0.1f;
        game.Host.StepSeconds(0.4f);

        // The next frame tries the fruits all along the stretch the arrow flew in this one. A fruit thrown
        // now, whose climb traced back to the stretch's first test meets the arrow there, was not yet in
        // the air then: only where it stands from its throw on counts.
        var from = arrow.PreviousFlightTime;
        var to = arrow.FlightTime;
        // Splits the last frame's stretch into pieces of at most 0.1 units, and at least one so
        // that the division below holds. A stretch of 0.35 gives 4 pieces.
        var steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(arrow.PointAtFlightTime(from), arrow.Node.Position) / 0.1f));
        // The first test lies at the end of the first piece, not at its start: from 1.0 to 1.4 in
        // 4 pieces it is at 1.1.
        var first = from + ((to - from) / steps);
        // Flight time runs at the arrow's speed, so dividing by it gives seconds: 0.3 of flight
        // time at speed 4 is 0.075 s.
        var secondsAgo = (to - first) / arrow.Speed;
        var met = arrow.PointAtFlightTime(first);
        // The throw's height formula at a negative time, relative to the throwing point.
        // Subtracting it below puts the fruit where its path, traced back, passes exactly through
        // the tested point.
        var climbBefore = (FruitBehaviour.launchSpeed * -secondsAgo) - (0.5f * FruitBehaviour.gravityForce * secondsAgo * secondsAgo);
        var data = new FruitData(0, 5, GameColor.Red);
        var fruit = FruitsController.Instance.CreateFruitFromData(data, met - new Vector3(0f, climbBefore, 0f));
        // Init really throws the fruit, unlike the InitVisualOnly used for the still fruits above.
        fruit.Init(data, null);
        game.Fruits.Add(fruit);
        // Read only now, so points from anything hit earlier in the flight do not count.
        var points = game.Controller.Session!.PointsEarned;

        game.Host.Step();
        Assert.False(fruit.IsDestroyed, "a fruit was hit where it stood before it was thrown");
        Assert.Equal(points, game.Controller.Session.PointsEarned);
    }
}
