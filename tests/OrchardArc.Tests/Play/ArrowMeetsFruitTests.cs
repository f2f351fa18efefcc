using System.Numerics;
using OrchardArc.Events;
using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Platform.Storage;
using OrchardArc.Play;
using OrchardArc.Presentation;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Play;

/// <summary>
/// What an arrow does to the fruits it passes, in a real session of level 2 (goal 60) with the thrown
/// fruits cleared away and fruits placed by hand right beside the flying arrow.
/// </summary>
public sealed class ArrowMeetsFruitTests
{
    private const float MatchDistance = 0.2f;

    private readonly GameHarness game;
    private readonly List<Burst> bursts = [];

    public ArrowMeetsFruitTests()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(MyPlayerPrefs.KEY_LevelId, 2);
        SessionFlowTests.MarkTutorialsDone(store);
        game = new GameHarness(store);
        game.ClickStartAndWaitForSession();
        FruitsController.Instance.StopSpawning();
        foreach (var fruit in game.Fruits)
        {
            fruit.Node.Destroy();
        }

        game.Fruits.Clear();
        PlayEvents.Of(game.Host.Context).FruitBurst += bursts.Add;
    }

    [Fact]
    public void A_fruit_nearer_than_a_fifth_of_a_unit_to_the_arrow_bursts_and_one_exactly_a_fifth_away_does_not()
    {
        var arrow = LaunchAndFly();
        var at = arrow.Node.Position;
        var near = Place(new FruitData(0, 3, GameColor.Red), at - new Vector3(MatchDistance * 0.9f, 0f, 0f));
        var exactly = Place(new FruitData(1, 4, GameColor.Green), AtExactly(at, MatchDistance));

        game.Host.Step();

        Assert.True(near.IsDestroyed);
        Assert.False(exactly.IsDestroyed);
        Assert.Equal([near.Data], bursts.Select(b => b.Fruit));
        Assert.Equal(3, game.Controller.Session!.PointsEarned);
    }

    [Fact]
    public void Fruits_that_meet_the_arrow_in_the_same_frame_all_burst_each_counting_one_more_in_the_streak()
    {
        var arrow = LaunchAndFly();
        var at = arrow.Node.Position;
        var fruits = new[]
        {
            Place(new FruitData(0, 3, GameColor.Red), at),
            Place(new FruitData(1, 4, GameColor.Green), at + new Vector3(0.05f, 0f, 0f)),
            Place(new FruitData(2, 5, GameColor.Yellow), at - new Vector3(0.05f, 0f, 0f)),
        };
        var cameraTriggers = CameraController.Instance.gameCameraContainer.TriggerHistory;
        cameraTriggers.Clear();

        game.Host.Step();

        Assert.All(fruits, f => Assert.True(f.IsDestroyed));
        Assert.Equal([1, 2, 3], bursts.Select(b => b.Streak));
        Assert.Equal(3, arrow.Matches);

        // The camera shakes a little at the second fruit and more at the third; each price text is bigger.
        Assert.Equal(["ShakeLow", "ShakeHigh"], cameraTriggers);
        var priceScales = game.Host.Context.World.FindAll<FlyText>()
            .Where(t => t.Node.ActiveInHierarchy && t.ShownText.StartsWith('$'))
            .Select(t => t.Node.LocalScale.X).Order();
        Assert.Equal([1.2f, 1.4f, 1.6f], priceScales, new FloatTolerance(1e-5f));

        // The heads-up shows the points and the share of the goal reached: 12 of 60.
        Assert.Equal(12, game.Controller.Session!.PointsEarned);
        Assert.Equal("$12", GameplayWindow.Instance.currentPointsLabel.Text);
        Assert.Equal(0.2f, GameplayWindow.Instance.levelProgressBar.FillAmount, 5);
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, null)]
    [InlineData(2, "x2")]
    [InlineData(3, "x3")]
    public void Only_an_arrow_that_bursts_two_or_more_fruits_shows_the_streak_text_when_it_lands(int fruits, string? streakText)
    {
        var arrow = LaunchAndFly();
        for (var i = 0; i < fruits; i++)
        {
            Place(new FruitData(i, 3, GameColor.Orange), arrow.Node.Position);
        }

        Assert.True(game.Host.RunUntil(() => arrow.IsArrived, 5f), "the arrow did not land");

        var shown = game.Host.Context.World.FindAll<FlyText>()
            .Where(t => t.Node.ActiveInHierarchy && t.ShownText.StartsWith('x'))
            .Select(t => t.ShownText);
        Assert.Equal(streakText is null ? [] : [streakText], shown);
    }

    [Theory]
    [InlineData(59, false)]
    [InlineData(60, true)]
    public void An_arrow_that_brings_the_points_to_the_goal_wins_the_level_when_it_lands(int points, bool won)
    {
        var ends = new List<SessionEnd>();
        PlayEvents.Of(game.Host.Context).SessionEnded += ends.Add;
        var arrow = LaunchAndFly();
        foreach (var price in new[] { 15, 15, 15, points - 45 })
        {
            Place(new FruitData(7, price, GameColor.Green), arrow.Node.Position);
        }

        Assert.True(game.Host.RunUntil(() => arrow.IsArrived, 5f), "the arrow did not land");
        game.Host.Step();

        Assert.Equal(points, game.Controller.Session!.PointsEarned);
        Assert.Equal(!won, game.Controller.Session.InProgress);
        Assert.Equal(won ? [SessionEndResult.Victory] : [], ends.Select(e => e.Result));
    }

    private ArrowBeh LaunchAndFly()
    {
        game.Host.Tap(GameHarness.PlayPoint);
        Assert.True(game.Host.RunUntil(() => game.Controller.LastArrow is not null, 2f), "no arrow left the bow");

        // Some way along, clear of the bow; the fruits are placed where the next frame's test finds the arrow.
        // The last frame is short: the arrow moved less than half the match distance in it, so the next
        // test tries only the spot it is at, and one pass over the fruits must find all there are.
        game.Host.Step(10);
        game.Host.FrameTime = 1f / 240f;
        game.Host.Step();
        var arrow = game.Controller.LastArrow!;
        Assert.False(arrow.IsArrived);
        return arrow;
    }

    private FruitBehaviour Place(FruitData data, Vector3 at)
    {
        var body = FruitsController.Instance.CreateFruitFromData(data, at).InitVisualOnly(Vector3.UnitY, 0f, data);
        game.Fruits.Add(body);
        return body;
    }

    // A point whose distance to the arrow, as the game measures it, is exactly the given one. Along one
    // axis the steps between floats near the arrow may jump over it, so try other directions too.
    private static Vector3 AtExactly(Vector3 arrow, float distance)
    {
        for (var i = 0; i < 1000; i++)
        {
            var angle = i * 0.01f;
            var point = arrow + (distance * new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f));
            for (var nudge = 0; nudge < 8; nudge++)
            {
                if (Vector3.Distance(point, arrow) == distance)
                {
                    return point;
                }

                point.X = Vector3.Distance(point, arrow) < distance == point.X > arrow.X ? MathF.BitIncrement(point.X) : MathF.BitDecrement(point.X);
            }
        }

        throw new InvalidOperationException("no point lies at exactly that distance");
    }

    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        public int GetHashCode(float obj) => 0;
    }
}
