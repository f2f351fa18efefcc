using System.Numerics;
using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Platform.Storage;
using OrchardArc.Play;
using OrchardArc.Tests.Fruits;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Play;

public sealed class MatchingTests
{
    public static TheoryData<string, float[]> FrameTimes => new()
    {
        { "60 fps", [1f / 60f] },
        { "30 fps", [1f / 30f] },
        { "the window's cap", [0.1f] },
        { "uneven", [0.1f, 0.007f, 0.061f, 1f / 60f, 0.093f, 0.033f] },
    };

    /// <summary>Frame times whose frames begin at every fifth of a second, so a press or release timed there is seen on time.</summary>
    public static TheoryData<string, float[]> AlignedFrameTimes => new()
    {
        { "60 fps", [1f / 60f] },
        { "30 fps", [1f / 30f] },
        { "15 fps", [1f / 15f] },
        { "the window's cap", [0.1f] },
        { "uneven", [0.1f, 0.004f, 0.046f, 0.0125f, 0.0375f] },
    };

    [Theory]
    [MemberData(nameof(AlignedFrameTimes))]
    public void A_planned_shot_bursts_the_same_fruits_at_any_frame_time(string name, float[] frameTimes)
    {
        // A combo wave is thrown across the line from 0.9 s and the bow drawn at 0.4 s. Let go at 1.4 s
        // bent nine tenths down, the arrow meets the wave's first and last fruit; the other shots pass
        // near fruits that rose a frame's climb too high, or were met where they stood a frame later,
        // when the frames were long.
        var shots = new (float Release, float Bend)[] { (1.4f, 0.9f), (1.6f, 0.8f), (1.4f, 0.75f) };
        for (var i = 0; i < shots.Length; i++)
        {
            var (release, bend) = shots[i];
            var atSixty = PlannedShot([1f / 60f], release, bend);
            Assert.True(i > 0 || atSixty.Count >= 2, "the first planned shot should burst two fruits");
            Assert.True(atSixty.SequenceEqual(PlannedShot(frameTimes, release, bend)), $"{name}: the shot let go at {release} s with bend {bend} burst other fruits than at 60 fps");
        }
    }

    // The fruits the shot bursts, by the order they were thrown in.
    private static List<int> PlannedShot(float[] frameTimes, float release, float bend)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(MyPlayerPrefs.KEY_LevelId, 2);
        SessionFlowTests.MarkTutorialsDone(store);
        var game = new GameHarness(store);
        game.ClickStartAndWaitForSession();
        FruitsController.Instance.StopSpawning();
        foreach (var fruit in game.Fruits)
        {
            fruit.Node.Destroy();
        }

        game.Fruits.Clear();
        var waves = new SpawnQueueFiller(SpawnQueueFillerType.WithComboNormal).ComboWaves;
        FruitsController.Instance.StartSpawning(new ScriptedFiller(waves[0], waves[1]));

        var drag = ArrowPath.DragForBend(bend, game.Host.Context.Screen.Width);
        var thrown = new List<FruitBehaviour>();
        var burst = new List<int>();
        var time = 0.0;
        for (var frame = 0; time < 2.7; frame++)
        {
            game.Host.FrameTime = frameTimes[frame % frameTimes.Length];
            var pointer = time < 0.5 ? GameHarness.PlayPoint : GameHarness.PlayPoint - new Vector2(drag, 0f);
            game.Host.SetPointer(pointer, time > 0.4 - 1e-4 && time < release - 1e-4);

            // A fruit that leaves the list while it still had time to fly was burst, not fallen.
            var flying = game.Fruits.Select(f => (Order: thrown.IndexOf(f), Body: f, LifeLeft: 2.3f - f.FlightSeconds - game.Host.FrameTime)).ToList();
            game.Host.Step();
            time += game.Host.FrameTime;
            burst.AddRange(flying.Where(f => !game.Fruits.Contains(f.Body) && f.LifeLeft > 1e-3f).Select(f => f.Order));
            thrown.AddRange(game.Fruits.Where(f => !thrown.Contains(f)));
        }

        return burst;
    }

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void Every_fruit_on_the_arrows_path_is_hit_whatever_the_frame_time(string name, float[] frameTimes)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(MyPlayerPrefs.KEY_IsTutorialStepCompleted(TutorialStep.Gameplay), 1);
        var game = new GameHarness(store);
        game.ClickStartAndWaitForSession();
        FruitsController.Instance.StopSpawning();
        game.Shoot(dragPixels: 200f);
        Assert.True(game.Host.RunUntil(() => game.Controller.LastArrow is not null, 2f));
        var arrow = game.Controller.LastArrow!;

        // Still fruits on the flight, each halfway between two of the places a long frame would put
        // the arrow: a test only where the arrow stands would fly past them.
        var placed = new List<FruitBehaviour>();
        for (var k = 0; k < 9; k++)
        {
            var data = new FruitData(k, 5, GameColor.Red);
            var fruit = FruitsController.Instance.CreateFruitFromData(data, arrow.PointAtFlightTime((k + 0.5f) * 0.35f));
            fruit.InitVisualOnly(Vector3.UnitY, 0f, data);
            game.Fruits.Add(fruit);
            placed.Add(fruit);
        }

        var points = game.Controller.Session!.PointsEarned;
        var frame = 0;
        for (var frames = 0; !arrow.IsArrived; frames++)
        {
            Assert.True(frames < 1000, $"{name}: the arrow never landed");
            game.Host.FrameTime = frameTimes[frame++ % frameTimes.Length];
            game.Host.Step();
        }

        Assert.All(placed, fruit => Assert.True(fruit.IsDestroyed, $"{name}: a fruit on the path was flown past"));
        Assert.Equal(9, arrow.Matches);
        Assert.Equal(points + 45, game.Controller.Session!.PointsEarned);
    }
}
