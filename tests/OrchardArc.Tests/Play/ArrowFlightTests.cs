/*
 * Flies a single ArrowBeh in a HeadlessHost, with no bow or session, and checks where it is, where
 * it points and when it reports its arrival. Fly builds the host, aim node and arrow; the test of
 * a curve with no time span sets up its own. Each test then steps the host by hand, and at speed 1
 * the frame time times the steps gives the curve time flown.
 */
using System.Numerics;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Maths;
using OrchardArc.Platform.Scene;
using OrchardArc.Play;

namespace OrchardArc.Tests.Play;

/// <summary>One arrow from (0,0,0) to an aim node at (4,0,0), over a curve of two time units at speed 1.</summary>
public sealed class ArrowFlightTests
{
    /// <summary>
    /// A value of 1 lies on the straight line, so at full bend this lifts the arrow by 0.5 at time
    /// 1 and by nothing at either end.
    /// </summary>
    private static readonly KeyedCurve Hump = KeyedCurve.Linear((0f, 1f), (1f, 1.5f), (2f, 1f));

    [Fact]
    public void With_full_bend_the_arrow_rides_the_curve_above_the_line_and_arrives_once_the_frame_after_its_time()
    {
        var (host, arrow, arrivals) = Fly(bend: 1f, frameTime: 0.25f);
        // Four frames of 0.25 reach curve time 1, halfway: x is 4 / 2 = 2 and y is 1.5 - 1 = 0.5.
        host.Step(4);
        Assert.Equal(new Vector3(2f, 0.5f, 0f), arrow.Node.Position);

        host.Step(4);
        Assert.Equal(new Vector3(4f, 0f, 0f), arrow.Node.Position);
        // After eight frames the arrow stands on its aim at curve time 2, but only the ninth marks
        // the arrival. Later frames must not call back again.
        Assert.False(arrow.IsArrived);
        host.Step();
        Assert.True(arrow.IsArrived);
        Assert.Equal(1, arrivals());
        host.Step(5);
        Assert.Equal(1, arrivals());
        Assert.Equal(new Vector3(4f, 0f, 0f), arrow.Node.Position);
    }

    [Fact]
    public void Without_bend_the_arrow_flies_straight_and_turns_only_from_a_tenth_of_curve_time()
    {
        var (host, arrow, _) = Fly(bend: 0f, frameTime: 0.05f);
        var created = arrow.Node.Rotation;
        // One frame covers 0.05 of curve time, so x is 0.1 and the rotation is untouched; the
        // second reaches 0.1 and turns the arrow.
        host.Step();
        Assert.Equal(0.1f, arrow.Node.Position.X, 4);
        Assert.Equal(0f, arrow.Node.Position.Y);
        Assert.Equal(created, arrow.Node.Rotation);

        host.Step();
        Assert.Equal(Vector3.UnitX.X, arrow.Node.Forward.X, 4);
        Assert.Equal(0f, arrow.Node.Forward.Y, 4);
    }

    /// <summary>
    /// The curve stands at y = 0.5 where x = 2, although the arrow flies with bend 0. So 1.4 is 0.9
    /// away and passes, 1.5 is exactly one unit away and fails, and -0.6 is 1.1 away.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f, true)]
    [InlineData(2f, 1.4f, true)]
    [InlineData(2f, 1.5f, false)]
    [InlineData(2f, -0.6f, false)]
    public void IsOnFlightCurve_asks_whether_a_point_is_within_one_unit_of_the_unbent_curve(float x, float y, bool expected)
    {
        var (_, arrow, _) = Fly(bend: 0f, frameTime: 0.1f);
        Assert.Equal(expected, arrow.IsOnFlightCurve(new Vector3(x, y, 0f)));
    }

    [Fact]
    public void A_curve_with_no_time_span_arrives_on_the_first_frame_without_moving()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var aim = Node.Create("Aim");
        aim.Position = new Vector3(4f, 0f, 0f);
        var arrow = Node.Create("Arrow").AddComponent<ArrowBeh>();
        var arrived = 0;
        arrow.Init(Vector3.Zero, aim, KeyedCurve.Linear((0f, 1f)), 1f, () => arrived++, 1f);
        host.Step();
        Assert.True(arrow.IsArrived);
        Assert.Equal(1, arrived);
        Assert.Equal(Vector3.Zero, arrow.Node.Position);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_bent_arrow_points_along_its_path_nose_up_while_it_climbs_and_down_while_it_dives(float bend)
    {
        // Two units of line over two units of curve time: the arrow's heading and its path share one scale.
        var (host, arrow, _) = Fly(bend, frameTime: 0.05f, aimX: 2f);
        var climbs = 0;
        var dives = 0;
        // 38 frames end at curve time 1.9, just short of the aim. The top comes at the end of
        // frame 19, which leaves 16 climbing and 16 diving frames to check.
        for (var frame = 0; frame < 38; frame++)
        {
            var before = arrow.Node.Position;
            host.Step();
            var moved = arrow.Node.Position - before;
            if (frame < 3 || frame is 19 or 20 or 21)
            {
                // The heading looks a tenth of curve time back: not yet turned, or still turning at the top.
                continue;
            }

            // Rounding can push the dot product just past 1, where Acos gives NaN and the check
            // below would fail.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(moved), arrow.Node.Forward), -1f, 1f));
            Assert.True(angle < 0.01f, $"frame {frame}: the arrow points {angle} rad off its path");
            climbs += moved.Y > 0f ? 1 : 0;
            dives += moved.Y < 0f ? 1 : 0;
        }

        Assert.True(climbs > 10 && dives > 10, $"{climbs} climbing and {dives} diving frames");
    }

    private static (HeadlessHost Host, ArrowBeh Arrow, Func<int> Arrivals) Fly(float bend, float frameTime, float aimX = 4f)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        var aim = Node.Create("Aim");
        aim.Position = new Vector3(aimX, 0f, 0f);
        var arrow = Node.Create("Arrow").AddComponent<ArrowBeh>();
        var arrivals = 0;
        arrow.Init(Vector3.Zero, aim, Hump, 1f, () => arrivals++, bend);
        // The count goes out as a function because callbacks raise it later; a plain int would
        // stay at 0.
        return (host, arrow, () => arrivals);
    }
}
