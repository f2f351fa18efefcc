using System.Numerics;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Kinds;

/// <summary>
/// The backdrops of the play scene: a sunny forest (green meadow, round trees, warm sun) and mountains
/// (rocky ground, snow-capped peaks, pale sky). Each keeps the play area itself clear: nothing stands
/// between z = -10 and z = 3 above the ground.
/// </summary>
internal static class SceneryModels
{
    public const float GroundHeight = -2.2f;

    public static void SunnyForest(Node root, SceneryColors colors)
    {
        Backdrop(root, colors);
        // Low on the right, in open sky below the heads-up, where no badge or panel covers it.
        Sun(root, new Vector3(20f, 7f, 38f), colors.Sun);

        // Rows of trees behind the play area, and a few at the sides.
        float[] xs = [-13f, -9.5f, -6f, -2.5f, 1.5f, 5f, 8.5f, 12f, 15.5f];
        for (var i = 0; i < xs.Length; i++)
        {
            Tree(root, new Vector3(xs[i], GroundHeight, 11f + ((i % 3) * 2.5f)), 1f + ((i % 4) * 0.18f), i);
            Tree(root, new Vector3(xs[i] + 1.8f, GroundHeight, 20f + ((i % 2) * 3f)), 1.3f + ((i % 3) * 0.2f), i + 3);
        }

        Bush(root, new Vector3(-7.5f, GroundHeight, 1.5f));
        Bush(root, new Vector3(7.8f, GroundHeight, 2.5f));
        Bush(root, new Vector3(-1.5f, GroundHeight, 4.5f));
    }

    public static void Mountains(Node root, SceneryColors colors)
    {
        Backdrop(root, colors);
        Sun(root, new Vector3(12f, 9f, 38f), colors.Sun);

        (float X, float Z, float Height, float Width)[] peaks =
        [
            (-16f, 30f, 13f, 12f), (-7f, 26f, 16f, 13f), (3f, 32f, 19f, 15f), (13f, 27f, 14f, 12f), (22f, 31f, 12f, 11f),
            (-11f, 14f, 7f, 7f), (8f, 15f, 8f, 8f), (-1f, 18f, 9f, 8f),
        ];
        foreach (var (x, z, height, width) in peaks)
        {
            Peak(root, new Vector3(x, GroundHeight, z), height, width);
        }

        // A still lake in the middle distance, pines on the foothills, and scree along the slopes.
        Solid(root, Shape.Cylinder, new Color(0.42f, 0.6f, 0.78f), new Vector3(4f, GroundHeight + 0.02f, 13f), new Vector3(16f, 0.02f, 5f));
        Solid(root, Shape.Cylinder, new Color(0.62f, 0.76f, 0.88f), new Vector3(2.5f, GroundHeight + 0.03f, 12.2f), new Vector3(6f, 0.02f, 1.2f));
        float[] pineXs = [-15f, -12.5f, -9f, -4.5f, 10.5f, 13f, 16f, 19f];
        for (var i = 0; i < pineXs.Length; i++)
        {
            Pine(root, new Vector3(pineXs[i], GroundHeight, 9f + ((i % 3) * 2.2f)), 0.9f + ((i % 4) * 0.2f));
        }

        Rock(root, new Vector3(-13f, GroundHeight, 7f), 1.5f);
        Rock(root, new Vector3(14.5f, GroundHeight, 6f), 1.1f);
        Rock(root, new Vector3(-7f, GroundHeight, 2f), 0.9f);
        Rock(root, new Vector3(7.5f, GroundHeight, 3f), 1.2f);
        Rock(root, new Vector3(2f, GroundHeight, 6f), 0.7f);
    }

    // The sky, the haze at the horizon and the near and far ground: every scenery stands on these.
    private static void Backdrop(Node root, SceneryColors colors)
    {
        Solid(root, Shape.Cube, colors.Sky, new Vector3(0f, 60f, 60f), new Vector3(240f, 130f, 1f), unlit: true);
        Solid(root, Shape.Cube, colors.Horizon, new Vector3(0f, -2f, 59f), new Vector3(240f, 10f, 1f), unlit: true);
        Ground(root, colors.Ground);
        Ground(root, colors.FarGround, z: 30f, width: 160f, depth: 40f, lift: 0.01f);
    }

    private static void Ground(Node root, Color color, float z = 10f, float width = 120f, float depth = 60f, float lift = 0f) =>
        Solid(root, Shape.Plane, color, new Vector3(0f, GroundHeight + lift, z), new Vector3(width, 1f, depth));

    private static void Sun(Node root, Vector3 at, Color color) =>
        Solid(root, Shape.Sphere, color, at, new Vector3(5f), unlit: true);

    private static void Tree(Node root, Vector3 foot, float size, int variant)
    {
        var tree = Node.Create("Tree", root);
        tree.LocalPosition = foot;
        tree.LocalScale = new Vector3(size);
        Solid(tree, Shape.Cylinder, Palette.WoodDark, new Vector3(0f, 0.8f, 0f), new Vector3(0.35f, 1.6f, 0.35f));
        var green = variant % 2 == 0 ? new Color(0.2f, 0.55f, 0.2f) : new Color(0.3f, 0.62f, 0.22f);
        Solid(tree, Shape.Sphere, green, new Vector3(0f, 2.3f, 0f), new Vector3(2.1f, 1.9f, 2.1f));
        Solid(tree, Shape.Sphere, green.Scaled(1.1f), new Vector3(0.5f, 2.9f, -0.2f), new Vector3(1.3f));
        Solid(tree, Shape.Sphere, green.Scaled(0.9f), new Vector3(-0.6f, 2.6f, 0.1f), new Vector3(1.2f));
    }

    private static void Bush(Node root, Vector3 foot)
    {
        var green = new Color(0.25f, 0.58f, 0.22f);
        Solid(root, Shape.Sphere, green, foot + new Vector3(0f, 0.3f, 0f), new Vector3(1.4f, 0.9f, 1f));
        Solid(root, Shape.Sphere, green.Scaled(1.1f), foot + new Vector3(0.6f, 0.25f, -0.1f), new Vector3(0.9f, 0.7f, 0.8f));
    }

    private static void Peak(Node root, Vector3 foot, float height, float width)
    {
        var rock = new Color(0.5f, 0.48f, 0.5f);
        Solid(root, Shape.Cone, rock, foot + new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, width));

        // A lower shoulder on one side and a dark ridge on the other break the cone into slopes.
        var shoulder = height * 0.55f;
        Solid(root, Shape.Cone, new Color(0.56f, 0.53f, 0.5f), foot + new Vector3(width * 0.38f, shoulder * 0.5f, -width * 0.1f), new Vector3(width * 0.75f, shoulder, width * 0.7f));
        var ridge = Node.Create("Ridge", root);
        ridge.LocalPosition = foot + new Vector3(-width * 0.18f, height * 0.32f, -width * 0.12f);
        ridge.LocalEulerAngles = new Vector3(0f, 0f, 12f);
        ridge.LocalScale = new Vector3(width * 0.35f, height * 0.64f, width * 0.3f);
        ridge.AddComponent(new ShapeRenderer { Shape = Shape.Cone, Color = new Color(0.38f, 0.36f, 0.4f) });

        // The snow cap is the same cone's top third, a little larger so it sits on the rock.
        var cap = height * 0.34f;
        Solid(root, Shape.Cone, new Color(0.97f, 0.98f, 1f), foot + new Vector3(0f, height - (cap * 0.5f) + 0.02f, 0f), new Vector3(width * 0.35f, cap, width * 0.35f));
    }

    private static void Pine(Node root, Vector3 foot, float size)
    {
        var green = new Color(0.16f, 0.36f, 0.24f);
        Solid(root, Shape.Cylinder, Palette.WoodDark, foot + new Vector3(0f, 0.4f * size, 0f), new Vector3(0.25f * size, 0.8f * size, 0.25f * size));
        Solid(root, Shape.Cone, green, foot + new Vector3(0f, 1.5f * size, 0f), new Vector3(1.6f * size, 1.8f * size, 1.6f * size));
        Solid(root, Shape.Cone, green.Scaled(1.15f), foot + new Vector3(0f, 2.4f * size, 0f), new Vector3(1.1f * size, 1.4f * size, 1.1f * size));
    }

    private static void Rock(Node root, Vector3 foot, float size) =>
        Solid(root, Shape.Sphere, new Color(0.45f, 0.43f, 0.42f), foot + new Vector3(0f, size * 0.3f, 0f), new Vector3(size * 1.4f, size * 0.8f, size));

    private static void Solid(Node parent, Shape shape, Color color, Vector3 position, Vector3 scale, bool unlit = false)
    {
        var node = Node.Create(shape.ToString(), parent);
        node.LocalPosition = position;
        node.LocalScale = scale;
        node.AddComponent(new ShapeRenderer { Shape = shape, Color = color, Unlit = unlit });
    }
}
