using System.Numerics;
using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Tests.Fruits;

public sealed class FruitBehaviourTests
{
    private static readonly FruitData Plum = new(6, 5, GameColor.Orange);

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
    public void A_flying_fruit_rises_by_its_launch_speed_first_and_ends_its_life_once_on_dropping_below_its_start(float dt)
    {
        const float start = 1.5f;
        var (host, body) = MakeBody(dt, new Vector3(2f, start, 0f));
        var ends = new List<(FruitBehaviour Body, int Frame)>();
        var frame = 0;
        body.Init(Plum, b => ends.Add((b, frame)));
        Assert.Same(Plum, body.Data);

        frame = 1;
        host.Step();
        Assert.Equal(start + (2.3f * dt), body.Node.Position.Y, 5);

        var lastHeightAbove = body.Node.Position.Y;
        while (ends.Count == 0 && frame < 1000)
        {
            lastHeightAbove = body.Node.Position.Y;
            frame++;
            host.Step();
        }

        var (ended, endFrame) = Assert.Single(ends);
        Assert.Same(body, ended);
        Assert.True(lastHeightAbove >= start);
        Assert.True(body.Node.Position.Y < start);
        Assert.InRange(endFrame * dt, 2.3f, 2.3f + (3 * dt));

        // Left in the scene, the fruit stays put, stops spinning and never reports again.
        var pose = (body.Node.Position, body.Node.Rotation);
        frame++;
        host.Step(20);
        Assert.Single(ends);
        Assert.Equal(pose, (body.Node.Position, body.Node.Rotation));
        Assert.Equal(2f, body.Node.Position.X);
    }

    [Fact]
    public void A_display_fruit_spins_from_rest_about_the_given_axis_at_the_given_speed_and_never_moves()
    {
        var (host, body) = MakeBody(0.5f, new Vector3(1f, 2f, 3f));
        body.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        body.InitVisualOnly(Vector3.UnitY, -30f, Plum);

        var expectedDegrees = new[] { 0f, -15f, -30f, -45f };
        foreach (var degrees in expectedDegrees)
        {
            host.Step();
            var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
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

        for (var i = 0; i < 10; i++)
        {
            body.InitVisualOnly();
            Assert.InRange(body.RotationSpeed, -360f, 360f);
            Assert.Equal(1f, body.RotationAxis.Length(), 4);
        }

        Assert.Same(Plum, body.Data);
    }
}
