/*
 * Checks the aiming line on its own, outside any game session. The Line helper builds a headless
 * host with 0.1 s frames and one node carrying a main line and two extra lines. Each test then
 * drives the path component and reads positions, widths or log lines back from the renderers.
 */
using System.Numerics;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Maths;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Play;

namespace OrchardArc.Tests.Play;

public sealed class PathLineTests
{
    [Fact]
    public void The_points_sample_the_curve_between_the_ends_lifted_by_the_bend()
    {
        var (_, path) = Line(points: 5);
        path.Init(KeyedCurve.Linear((0f, 1f), (1f, 2f), (2f, 1f)), Vector3.Zero, new Vector3(4f, 0f, 0f));

        // With no bend the five points lie evenly on the straight line, whatever the curve's
        // shape.
        path.SetCurveEvaluationMult(0f);
        Assert.Equal([new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(4, 0, 0)], path.renderer.Positions.ToArray());

        // Each height is the bend times the curve's rise above 1. Point 1 of 0 to 4 samples the
        // curve at 0.5 of its 0 to 2 range, where it is 1.5, so it is lifted 0.5 × 0.5 = 0.25; the
        // middle point gets 0.5 × 1.
        path.SetCurveEvaluationMult(0.5f);
        Assert.Equal([new(0, 0, 0), new(1, 0.25f, 0), new(2, 0.5f, 0), new(3, 0.25f, 0), new(4, 0, 0)], path.renderer.Positions.ToArray());
        Assert.Equal(path.renderer.Positions.ToArray(), path.fakeLines[0].Positions.ToArray());
        Assert.Equal(path.renderer.Positions.ToArray(), path.fakeLines[1].Positions.ToArray());
    }

    [Theory]
    [InlineData(1f, 0.1f, 0f)]
    [InlineData(0f, 0f, 1.6f)]
    [InlineData(0.5f, 0.05f, 0.8f)]
    public void SetWidth_drives_the_main_line_and_the_second_extra_line_in_opposite_ways(float width, float main, float second)
    {
        // The expected values are 0.1 × width for the main line and 1.6 × (1 - width) for the
        // second extra line: width 0.5 gives 0.05 and 0.8. The first extra line stays at 1.
        var (_, path) = Line(points: 2);
        path.SetWidth(width);
        Assert.Equal(main, path.renderer.WidthMultiplier, 5);
        Assert.Equal(second, path.fakeLines[1].WidthMultiplier, 5);
        Assert.Equal(1f, path.fakeLines[0].WidthMultiplier);
    }

    [Fact]
    public void The_selection_effect_widens_the_line_for_half_a_second_and_restarts_when_played_again()
    {
        var (host, path) = Line(points: 2);
        path.PlaySelectionEffect();
        Assert.Equal(["selectionEffect"], host.Context.Log.Lines);
        // Three frames are 0.3 s, still inside the half-second effect.
        host.Step(3);
        var widened = path.renderer.WidthMultiplier;
        Assert.True(widened > 0.1f);

        // No frame runs between this call and the next check, so the narrower width must come from
        // the restart itself.
        path.PlaySelectionEffect();
        Assert.True(path.renderer.WidthMultiplier < widened);
        // One second outlasts the restarted effect, and the width is back at 0.1.
        host.Step(10);
        Assert.Equal(0.1f, path.renderer.WidthMultiplier, 5);
        Assert.Equal(2, host.Context.Log.Lines.Count);
    }

    private static (HeadlessHost Host, PathLineBehaviour Path) Line(int points)
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var node = Node.Create("PathLine");
        var path = node.AddComponent<PathLineBehaviour>();
        path.renderer = node.AddComponent(new LineRenderer { PositionCount = points });
        // The extra lines get as many points as the main one, because their positions are compared
        // whole.
        path.fakeLines = [Node.Create("A", node).AddComponent(new LineRenderer { PositionCount = points }), Node.Create("B", node).AddComponent(new LineRenderer { PositionCount = points })];
        path.mainMaterials = [new Material()];
        return (host, path);
    }
}
