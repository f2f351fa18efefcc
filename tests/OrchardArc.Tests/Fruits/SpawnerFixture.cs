using System.Numerics;
using OrchardArc.Collection;
using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Tests.Fruits;

/// <summary>
/// A spawner alone in a headless game, with plain fruit templates and spawn spots where the test wants
/// them, so the schedule can be watched frame by frame without the rest of the game in the way.
/// </summary>
internal sealed class SpawnerFixture
{
    public SpawnerFixture(float frameTime, params Vector3[] spots)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        var templates = new Template<FruitBehaviour>[12];
        for (var i = 0; i < templates.Length; i++)
        {
            templates[i] = new Template<FruitBehaviour>("Fruit" + i, static root => root.AddComponent<FruitBehaviour>());
        }

        Spots = new Node[spots.Length];
        for (var i = 0; i < spots.Length; i++)
        {
            Spots[i] = Node.Create("Spot" + i);
            Spots[i].Position = spots[i];
        }

        Controller = Node.Create("FruitsController").AddComponent<FruitsController>();
        Controller.fruitTemplates = templates;
        Controller.spawnSpots = Spots;
        Controller.handFruit = static () => UserFruitsCollectionController.Instance.GetRandomHandData();
    }

    public HeadlessHost Host { get; }

    public FruitsController Controller { get; }

    public Node[] Spots { get; }

    public List<FruitBehaviour> Fruits => Controller.GetFruitsList();

    public static FruitSpawnParams Wave(int duration, params (float Time, float Position)[] items) =>
        new(duration, items.Select(i => new FruitSpawnParams.SheduleItem(i.Time, i.Position)).ToArray());

    /// <summary>Steps frame by frame and notes every fruit body made, with the frame (1 = first) it appeared on.</summary>
    public List<(int Frame, FruitBehaviour Body)> StepAndRecordSpawns(int frames)
    {
        var seen = new HashSet<FruitBehaviour>(Fruits);
        var spawns = new List<(int, FruitBehaviour)>();
        for (var frame = 1; frame <= frames; frame++)
        {
            Host.Step();
            foreach (var body in Fruits)
            {
                if (seen.Add(body))
                {
                    spawns.Add((frame, body));
                }
            }
        }

        return spawns;
    }
}
