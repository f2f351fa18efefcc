using System.Numerics;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Kinds;

/// <summary>
/// The fruit kinds' models, each built from a few primitives so that it reads by its shape as well as
/// its colour. A body is about 0.45 units across, centred on its node.
/// </summary>
internal static class FruitModels
{
    /// <summary>The dark rim round every fruit part: it keeps a fruit apart from grass, sky and panels alike.</summary>
    private static readonly Color Rim = new(0.1f, 0.07f, 0.06f);

    /// <summary>How much the models are enlarged over their drawn-in units; the node itself keeps scale 1.</summary>
    public const float ModelScale = 1.2f;

    /// <summary>
    /// How far from its centre a fruit in play may be drawn, rim included: an arrow whose tip passes
    /// outside the 0.2 reach of the hit rule then only grazes the picture, never crosses the body.
    /// </summary>
    public const float PlayRadius = 0.24f;

    /// <summary>Adds a fruit kind's model under a node: its body, scaled up, with the dark rim on every part.</summary>
    /// <returns>The body, whose scale the fruit sets: <see cref="ModelScale"/> on show, <see cref="PlayScale"/> in play.</returns>
    public static Node Build(FruitKind kind, Node parent)
    {
        ArgumentNullException.ThrowIfNull(kind);
        var root = Node.Create("Body", parent);
        root.LocalScale = new Vector3(ModelScale);
        kind.Model(root);
        Outline(root);
        return root;
    }

    /// <summary>
    /// The scale that draws a body no larger than <see cref="PlayRadius"/> from its centre, in any turn:
    /// a long fruit (a banana, a mango) shrinks more than a round one. Never larger than on show.
    /// </summary>
    public static float PlayScale(Node body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var extent = 0f;
        var parts = body.Children;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part.GetComponent<ShapeRenderer>() is not { } shape)
            {
                continue;
            }

            var size = part.LocalScale;
            var radius = 0.5f * MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * (1f + shape.OutlineWidth);
            extent = MathF.Max(extent, part.LocalPosition.Length() + radius);
        }

        return extent > 0f ? MathF.Min(ModelScale, PlayRadius / extent) : ModelScale;
    }

    private static void Outline(Node node)
    {
        var shape = node.GetComponent<ShapeRenderer>();
        if (shape is not null)
        {
            shape.Outline = Rim;
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Outline(children[i]);
        }
    }

    // The four red kinds tell apart by outline and size: the apple is a big plain ball with a leaf, the
    // strawberry a tall seeded cone under a leafy crown, the cherries two small dark balls on stems, and
    // the pomegranate the largest, pinker, with a spiky crown.
    public static void Apple(Node root)
    {
        Part(root, Shape.Sphere, Palette.FruitRed, Vector3.Zero, new Vector3(0.48f, 0.44f, 0.48f));
        Part(root, Shape.Sphere, Palette.FruitRed.Scaled(0.75f), new Vector3(0f, 0.2f, 0f), new Vector3(0.12f, 0.05f, 0.12f));
        Part(root, Shape.Cylinder, Palette.Stem, new Vector3(0f, 0.26f, 0f), new Vector3(0.035f, 0.14f, 0.035f));
        Part(root, Shape.Sphere, Palette.Leaf, new Vector3(0.1f, 0.29f, 0f), new Vector3(0.18f, 0.045f, 0.09f), new Vector3(0f, 0f, -25f));
    }

    public static void Banana(Node root)
    {
        // A bent row of stretched segments, fattest in the middle.
        for (var i = 0; i < 5; i++)
        {
            var a = (i - 2) * 0.42f;
            var position = new Vector3(MathF.Sin(a) * 0.26f, -MathF.Cos(a) * 0.26f + 0.16f, 0f);
            var thickness = i is 0 or 4 ? 0.1f : 0.15f;
            Part(root, Shape.Sphere, Palette.FruitYellow, position, new Vector3(0.16f, thickness, thickness), new Vector3(0f, 0f, a * 57.3f));
        }

        Part(root, Shape.Cylinder, Palette.Stem, new Vector3(-0.27f, 0.08f, 0f), new Vector3(0.04f, 0.08f, 0.04f), new Vector3(0f, 0f, 40f));
    }

    public static void Pear(Node root)
    {
        Part(root, Shape.Sphere, Palette.FruitGreen, new Vector3(0f, -0.07f, 0f), new Vector3(0.42f, 0.38f, 0.42f));
        Part(root, Shape.Sphere, Palette.FruitGreen, new Vector3(0f, 0.12f, 0f), new Vector3(0.26f, 0.3f, 0.26f));
        Part(root, Shape.Cylinder, Palette.Stem, new Vector3(0.02f, 0.3f, 0f), new Vector3(0.03f, 0.1f, 0.03f), new Vector3(0f, 0f, -15f));
    }

    public static void Lemon(Node root)
    {
        Part(root, Shape.Sphere, Palette.FruitYellow, Vector3.Zero, new Vector3(0.48f, 0.34f, 0.34f));
        Part(root, Shape.Sphere, Palette.FruitYellow, new Vector3(0.25f, 0f, 0f), new Vector3(0.08f, 0.07f, 0.07f));
        Part(root, Shape.Sphere, Palette.FruitYellow, new Vector3(-0.25f, 0f, 0f), new Vector3(0.08f, 0.07f, 0.07f));
    }

    public static void Strawberry(Node root)
    {
        // A short round shoulder narrowing to a long tip, a wide crown of leaves, and seeds facing the player.
        var red = new Color(0.95f, 0.2f, 0.22f);
        Part(root, Shape.Sphere, red, new Vector3(0f, 0.08f, 0f), new Vector3(0.36f, 0.24f, 0.36f));
        Part(root, Shape.Cone, red, new Vector3(0f, -0.1f, 0f), new Vector3(0.36f, 0.32f, 0.36f), new Vector3(180f, 0f, 0f));
        for (var i = 0; i < 4; i++)
        {
            Part(root, Shape.Sphere, Palette.Leaf, new Vector3(0f, 0.2f, 0f), new Vector3(0.3f, 0.04f, 0.09f), new Vector3(0f, i * 45f, 0f));
        }

        var seed = new Color(1f, 0.92f, 0.5f);
        Vector3[] seeds = [new(0.08f, 0.07f, -0.16f), new(-0.08f, 0.06f, -0.16f), new(0f, -0.04f, -0.15f), new(0.07f, -0.1f, -0.11f), new(-0.06f, -0.12f, -0.1f)];
        foreach (var at in seeds)
        {
            Part(root, Shape.Sphere, seed, at, new Vector3(0.035f));
        }
    }

    public static void Orange(Node root)
    {
        Part(root, Shape.Sphere, Palette.FruitOrange, Vector3.Zero, new Vector3(0.46f));
        Part(root, Shape.Sphere, Palette.Leaf, new Vector3(0f, 0.23f, 0f), new Vector3(0.08f, 0.03f, 0.08f));
    }

    public static void Peach(Node root)
    {
        var peach = new Color(1f, 0.62f, 0.32f);
        Part(root, Shape.Sphere, peach, new Vector3(-0.06f, 0f, 0f), new Vector3(0.34f, 0.42f, 0.4f));
        Part(root, Shape.Sphere, peach, new Vector3(0.06f, 0f, 0f), new Vector3(0.34f, 0.42f, 0.4f));
        Part(root, Shape.Sphere, Palette.Leaf, new Vector3(0.08f, 0.22f, 0f), new Vector3(0.14f, 0.03f, 0.07f), new Vector3(0f, 0f, -20f));
    }

    public static void Grapes(Node root)
    {
        // Three shrinking rows of berries make the bunch's triangle.
        var rows = new[] { (y: 0.13f, n: 3), (y: -0.01f, n: 2), (y: -0.15f, n: 1) };
        foreach (var (y, n) in rows)
        {
            for (var i = 0; i < n; i++)
            {
                var x = (i - ((n - 1) * 0.5f)) * 0.14f;
                Part(root, Shape.Sphere, Palette.FruitGreen, new Vector3(x, y, 0f), new Vector3(0.15f));
                Part(root, Shape.Sphere, Palette.FruitGreen.Scaled(0.85f), new Vector3(x * 0.8f, y, 0.08f), new Vector3(0.14f));
            }
        }

        Part(root, Shape.Cylinder, Palette.Stem, new Vector3(0f, 0.24f, 0f), new Vector3(0.03f, 0.1f, 0.03f));
    }

    public static void Mango(Node root)
    {
        Part(root, Shape.Sphere, Palette.FruitOrange, Vector3.Zero, new Vector3(0.5f, 0.34f, 0.34f), new Vector3(0f, 0f, 25f));
        Part(root, Shape.Sphere, Palette.FruitRed, new Vector3(0.12f, 0.08f, -0.05f), new Vector3(0.22f, 0.18f, 0.28f));
    }

    public static void Cherries(Node root)
    {
        var dark = new Color(0.6f, 0.03f, 0.1f);
        Part(root, Shape.Sphere, dark, new Vector3(-0.11f, -0.12f, 0f), new Vector3(0.19f));
        Part(root, Shape.Sphere, dark.Scaled(0.9f), new Vector3(0.11f, -0.14f, 0.02f), new Vector3(0.19f));
        Part(root, Shape.Cylinder, Palette.Stem, new Vector3(-0.06f, 0.04f, 0f), new Vector3(0.025f, 0.3f, 0.025f), new Vector3(0f, 0f, -20f));
        Part(root, Shape.Cylinder, Palette.Stem, new Vector3(0.06f, 0.03f, 0f), new Vector3(0.025f, 0.3f, 0.025f), new Vector3(0f, 0f, 22f));
        Part(root, Shape.Sphere, Palette.Leaf, new Vector3(0.07f, 0.2f, 0f), new Vector3(0.15f, 0.035f, 0.07f), new Vector3(0f, 0f, -15f));
    }

    public static void Pineapple(Node root)
    {
        Part(root, Shape.Sphere, Palette.FruitYellow, new Vector3(0f, -0.05f, 0f), new Vector3(0.34f, 0.44f, 0.34f));
        Part(root, Shape.Torus, Palette.FruitOrange, new Vector3(0f, -0.05f, 0f), new Vector3(0.35f, 0.2f, 0.35f));
        Part(root, Shape.Cone, Palette.Leaf, new Vector3(0f, 0.22f, 0f), new Vector3(0.12f, 0.2f, 0.12f));
        Part(root, Shape.Cone, Palette.Leaf, new Vector3(-0.05f, 0.2f, 0f), new Vector3(0.08f, 0.16f, 0.08f), new Vector3(0f, 0f, 30f));
        Part(root, Shape.Cone, Palette.Leaf, new Vector3(0.05f, 0.2f, 0f), new Vector3(0.08f, 0.16f, 0.08f), new Vector3(0f, 0f, -30f));
    }

    public static void Pomegranate(Node root)
    {
        var skin = new Color(0.82f, 0.22f, 0.36f);
        Part(root, Shape.Sphere, skin, new Vector3(0f, -0.02f, 0f), new Vector3(0.54f, 0.5f, 0.54f));
        Part(root, Shape.Cylinder, skin.Scaled(0.8f), new Vector3(0f, 0.24f, 0f), new Vector3(0.13f, 0.08f, 0.13f));
        for (var i = 0; i < 5; i++)
        {
            var a = i * MathF.Tau / 5f;
            Part(root, Shape.Cone, skin.Scaled(0.8f), new Vector3(MathF.Cos(a) * 0.05f, 0.31f, MathF.Sin(a) * 0.05f), new Vector3(0.06f, 0.1f, 0.06f), new Vector3(MathF.Sin(a) * 30f, 0f, -MathF.Cos(a) * 30f));
        }
    }

    internal static Node Part(Node parent, Shape shape, Color color, Vector3 position, Vector3 scale, Vector3? euler = null)
    {
        var node = Node.Create(shape.ToString(), parent);
        node.LocalPosition = position;
        node.LocalScale = scale;
        if (euler is { } e)
        {
            node.LocalEulerAngles = e;
        }

        node.AddComponent(new ShapeRenderer { Shape = shape, Color = color });
        return node;
    }
}
