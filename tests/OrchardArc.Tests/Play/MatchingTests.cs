using System.Numerics;
using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Platform.Storage;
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
