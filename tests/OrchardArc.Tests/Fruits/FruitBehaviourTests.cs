/*
 * Checks the two lives of a FruitBehaviour: thrown with Init, or shown with InitVisualOnly.
 * MakeBody builds a host and a node carrying the component, and the tests then step the host frame
 * by frame and compare the pose with a closed formula. A thrown fruit rises at 2.3 units a second,
 * slows by 2 units a second each second and reports its end through a callback. A display fruit
 * turns in place and does not fly.
 */
using System.Numerics;
using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Scene;
using OrchardArc.Tests.Play;

namespace OrchardArc.Tests.Fruits;

public sealed class FruitBehaviourTests
{
    private static readonly FruitData Plum = new(6, 5, GameColor.Orange);

    /// <summary>
    /// The host comes first because Node.Create takes no world and so depends on one already being
    /// current.
    /// </summary>
    private static (HeadlessHost Host, FruitBehaviour Body) MakeBody(float frameTime, Vector3 at)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        var node = Node.Create("Fruit");
        node.Position = at;
        return (host, node.AddComponent<FruitBehaviour>());
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.25f)]
    public void A_flying_fruit_leaves_at_its_launch_speed_and_ends_its_life_once_on_dropping_below_its_start(float dt)
    {
        const float start = 1.5f;
        var (host, body) = MakeBody(dt, new Vector3(2f, start, 0f));
        var ends = new List<(FruitBehaviour Body, int Frame)>();
        var frame = 0;
        // The lambda captures the variable frame, not its value, so frame has to be raised before
        // each Step for the callback to record the right number.
        body.Init(Plum, b => ends.Add((b, frame)));
        Assert.Same(Plum, body.Data);

        frame = 1;
        host.Step();
        // One step must land on the exact parabola. With dt = 0.25 the rise is 0.575 - 0.0625 =
        // 0.5125, whereas simply adding speed times dt would give 0.575.
        Assert.Equal(start + (2.3f * dt) - (dt * dt), body.Node.Position.Y, 5);
        Assert.Equal(2.3f - (2f * dt), body.VerticalSpeed, 5);

        var lastHeightAbove = body.Node.Position.Y;
        // The frame limit ends the loop if the callback is not called, and Assert.Single then
        // reports it.
        while (ends.Count == 0 && frame < 1000)
        {
            lastHeightAbove = body.Node.Position.Y;
            frame++;
            host.Step();
        }

        var (ended, endFrame) = Assert.Single(ends);
        Assert.Same(body, ended);
        // Together these two lines show that the flight ended on the first frame below the start.
        // With dt = 0.25 the fruit is still above it at 2.25 s and ends at 2.5 s, within one frame
        // of the exact 2.3 s.
        Assert.True(lastHeightAbove >= start);
        Assert.True(body.Node.Position.Y < start);
        Assert.InRange(endFrame * dt, 2.3f, 2.3f + dt + 1e-4f);

        // Left in the scene, the fruit stays put, stops spinning and never reports again.
        var pose = (body.Node.Position, body.Node.Rotation);
        frame++;
        host.Step(20);
        Assert.Single(ends);
        Assert.Equal(pose, (body.Node.Position, body.Node.Rotation));
        Assert.Equal(2f, body.Node.Position.X);
    }

    [Theory]
    [MemberData(nameof(MatchingTests.FrameTimes), MemberType = typeof(MatchingTests))]
    public void A_fruit_flies_the_same_path_at_any_frame_time(string name, float[] frameTimes)
    {
        var (host, body) = MakeBody(frameTimes[0], new Vector3(2f, -1.8f, 0f));
        // Init accepts null for the callback, so the end of the flight is read from IsFlying
        // instead.
        body.Init(Plum, null);

        // The throw's parabola: 2.3 units a second up, slowed by 2 units a second every second, so it
        // tops out 1.3225 units up at 1.15 s.
        var time = 0.0;
        var apex = (Height: float.MinValue, Time: 0.0);
        for (var frame = 0; body.IsFlying; frame++)
        {
            // The frame time is set before the step it applies to, and the list repeats when the
            // flight outlasts it.
            host.FrameTime = frameTimes[frame % frameTimes.Length];
            host.Step();
            time += host.FrameTime;
            var flown = (float)time;
            var height = body.Node.Position.Y + 1.8f;
            // The frame that ends the flight is left out, so its height is not held to the
            // parabola.
            if (body.IsFlying)
            {
                Assert.True(MathF.Abs(height - ((2.3f * flown) - (flown * flown))) < 1e-4f, $"{name}: {height} up at {flown} s");
            }

            apex = height > apex.Height ? (height, time) : apex;
        }

        Assert.Equal(1.3225f, apex.Height, 2);
        // The peak is seen at a frame boundary, so its time may be off by part of a frame.
        Assert.InRange(apex.Time, 1.15 - 0.1, 1.15 + 0.1);
        Assert.InRange(time, 2.3, 2.3 + 0.1 + 1e-4);
    }

    [Fact]
    public void A_display_fruit_spins_from_rest_about_the_given_axis_at_the_given_speed_and_never_moves()
    {
        var (host, body) = MakeBody(0.5f, new Vector3(1f, 2f, 3f));
        // This earlier rotation must be discarded by InitVisualOnly; if it were kept, the first
        // comparison below would fail.
        body.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        body.InitVisualOnly(Vector3.UnitY, -30f, Plum);

        // The first step shows 0 degrees and each later one adds -30 × 0.5 = -15.
        var expectedDegrees = new[] { 0f, -15f, -30f, -45f };
        foreach (var degrees in expectedDegrees)
        {
            host.Step();
            var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // product of 0.99999 allows about half a degree.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, body.Node.Rotation)) > 0.99999f, $"not at {degrees} degrees about up");
            Assert.Equal(new Vector3(1f, 2f, 3f), body.Node.Position);
        }

        Assert.Same(Plum, body.Data);
        Assert.False(body.IsFlying);
    }

    [Fact]
    public void Without_an_axis_or_speed_a_display_fruit_draws_both_and_keeps_its_record()
    {
        var (_, body) = MakeBody(0.1f, Vector3.Zero);
        body.InitVisualOnly(data: Plum);

        // The values are random, so the ranges are checked over several calls. These calls pass no
        // data, and the record from the first call must outlast them.
        for (var i = 0; i < 10; i++)
        {
            body.InitVisualOnly();
            Assert.InRange(body.RotationSpeed, -360f, 360f);
            Assert.Equal(1f, body.RotationAxis.Length(), 4);
        }

        Assert.Same(Plum, body.Data);
    }
}
