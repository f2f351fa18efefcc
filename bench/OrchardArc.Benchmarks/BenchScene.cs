/*
 * Gives a host set-up action that registers a scene named "Bench" and loads it at once. Building
 * the scene lays down the test card first, then adds the fruits on a grid of nodes. Nothing is
 * built until the returned action runs with a context.
 */
using System.Numerics;
using OrchardArc.Desktop.TestCard;
using OrchardArc.Platform;
using OrchardArc.Platform.Rendering;

namespace OrchardArc.Benchmarks;

/// <summary>
/// The test card plus a field of spinning fruits, each a squashed sphere with a stem and a leaf,
/// so the frame carries about as many shapes as a busy wave of the game.
/// </summary>
internal static class BenchScene
{
    public static Action<PlatformContext> WithFruits(int fruits) => context =>
    {
        context.Scenes.Register("Bench", c =>
        {
            TestCardScene.Build(c);
            AddFruits(c, fruits);
        });
        context.Scenes.LoadNow("Bench");
    };

    private static void AddFruits(PlatformContext context, int fruits)
    {
        // The side of a roughly square grid, rounded up: 10 fruits give 4 columns.
        var columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(fruits)));
        for (var i = 0; i < fruits; i++)
        {
            var fruit = context.World.CreateNode("Fruit");
            // Column, row and depth all come from i. With 4 columns, fruit 5 is in column 1, row
            // 1: x = (1 - 2) * 0.6 = -0.6, y = 0.9, z = 5.
            fruit.LocalPosition = new Vector3(((i % columns) - (columns * 0.5f)) * 0.6f, 0.4f + ((i / columns) * 0.5f), 4f + ((i % 3) * 0.5f));
            fruit.LocalScale = new Vector3(0.4f, 0.4f, 0.4f);
            fruit.AddComponent(new Spin { DegreesPerSecond = 30f + (i % 7 * 10f) });

            // The squash sits on this child, not on the fruit, so the stem and leaf keep their own
            // proportions.
            var body = context.World.CreateNode("Body", fruit);
            body.LocalScale = new Vector3(1f, 0.85f, 1f);
            body.AddComponent(new ShapeRenderer { Shape = Shape.Sphere, Color = new Color(0.9f, 0.3f + (i % 5 * 0.1f), 0.2f) });

            var stem = context.World.CreateNode("Stem", fruit);
            stem.LocalPosition = new Vector3(0f, 0.5f, 0f);
            stem.LocalScale = new Vector3(0.08f, 0.3f, 0.08f);
            stem.AddComponent(new ShapeRenderer { Shape = Shape.Cylinder, Color = new Color(0.4f, 0.25f, 0.1f) });

            var leaf = context.World.CreateNode("Leaf", fruit);
            leaf.LocalPosition = new Vector3(0.15f, 0.55f, 0f);
            leaf.LocalScale = new Vector3(0.3f, 0.05f, 0.15f);
            leaf.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Color = new Color(0.2f, 0.7f, 0.2f) });
        }
    }
}
