using System.Numerics;
using OrchardArc.Kinds;
using OrchardArc.Platform.Maths;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Play;
using OrchardArc.Presentation;

namespace OrchardArc.Scenes;

/// <summary>
/// The play area seen from the side: the bow on the left, the aim node on the right at the same height,
/// and the spawn line below the flight path, so a well-bent arrow dips through a whole wave of fruits.
/// </summary>
internal static class Playfield
{
    public static readonly Vector3 BowPosition = new(-4.6f, 0.3f, 0f);
    public static readonly Vector3 AimPosition = new(4.2f, 0.3f, 0f);
    // At rest the bow hangs lower and only dips a little, the nocked arrow pointing ahead, not at the ground.
    public static readonly Vector3 BowLoweredPosition = new(-4.75f, -0.55f, 0f);
    public const float BowLoweredTilt = -14f;
    public const float FullBendTilt = -28f;

    public const float SpawnHeight = -1.8f;
    public const float SpawnLineStart = -2.4f;
    public const float SpawnLineEnd = 2.6f;
    public const int SpawnSpotCount = 5;

    /// <summary>Speed of curve time per second; with the curve's 3.5 units the flight lasts one second.</summary>
    public const float ArrowSpeed = 3.5f;

    /// <summary>
    /// The height profile of every flight: 1 on the straight line at both ends, dipping to −0.9 in the
    /// middle, so a full bend carries the arrow 1.9 units below the line, down among the rising fruits.
    /// </summary>
    public static KeyedCurve FlightCurve() => KeyedCurve.Smooth((0f, 1f), (0.9f, 0.05f), (1.75f, -0.9f), (2.6f, 0.05f), (3.5f, 1f));

    public static Vector3 SpawnSpot(int index) =>
        new(SpawnLineStart + ((SpawnLineEnd - SpawnLineStart) * index / (SpawnSpotCount - 1)), SpawnHeight, 0f);

    /// <summary>Builds the bow rig, the aim node, the path line and the spawn spots, and configures the controller.</summary>
    public static Node[] Build(Node gameScene, GameController controller)
    {
        var bow = Node.Create("Bow", gameScene);
        bow.Position = BowPosition;

        // The bend turns the bow between two poses kept beside it, so the lowering moves both together.
        var flatAim = Node.Create("BowAimFlat", bow);
        var bentAim = Node.Create("BowAimBent", bow);
        bentAim.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, FullBendTilt * MathF.PI / 180f);
        var pivot = Node.Create("BowPivot", bow);
        var direction = pivot.AddComponent<TransformInterpolationBeh>();
        direction.A = flatAim;
        direction.B = bentAim;

        var (topTip, bottomTip) = BowModel(pivot);
        var farPoint = Node.Create("HandRest", pivot);
        farPoint.LocalPosition = new Vector3(HandRestX, 0f, 0f);
        var closerPoint = Node.Create("HandFullDraw", pivot);
        closerPoint.LocalPosition = new Vector3(HandFullDrawX, 0f, 0f);
        var hand = Node.Create("DrawingHand", pivot);
        hand.LocalPosition = farPoint.LocalPosition;
        Glove(hand);
        BowString(pivot, topTip, hand, bottomTip);
        var fakeArrow = NockedArrow(pivot);

        var putDown = Node.Create("BowPutDownSpot", gameScene);
        putDown.Position = BowLoweredPosition;
        putDown.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, BowLoweredTilt * MathF.PI / 180f);

        var aimHolder = Node.Create("AimHolder", gameScene);
        aimHolder.Position = AimPosition;
        var aim = Node.Create("ArrowFinalSpot", aimHolder);
        Target(gameScene);

        var spots = new Node[SpawnSpotCount];
        for (var i = 0; i < spots.Length; i++)
        {
            spots[i] = Node.Create("SpawnSpot" + i, gameScene);
            spots[i].Position = SpawnSpot(i);
        }

        controller.arrowHandCloserPoint = closerPoint;
        controller.arrowHandFarPoint = farPoint;
        controller.arrowHandActualPoint = hand;
        controller.bowPutDownSpot = putDown;
        controller.bow = bow;
        controller.fakeArrow = fakeArrow;
        controller.arrowFinalSpot = aim;
        controller.arrowTemplate = ArrowTemplate();
        controller.arrowFlightCurve = FlightCurve();
        controller.arrowDefaultSpeed = ArrowSpeed;
        controller.pathLineBehaviour = PathLine(gameScene, controller);
        controller.bowDirectionController = direction;
        return spots;
    }

    /// <summary>
    /// Every corner of the boxes that hold the bow's solids (limbs, glove and forearm, nocked arrow) over
    /// the poses a shot takes it through: lowered, rising and up, turned by any bend, and drawn to full draw
    /// once up. It is measured on the built bow itself, so a change to its model or its poses is framed
    /// without a second set of numbers to keep in step; the bow is left in the pose it was built in.
    /// </summary>
    public static Vector3[] BowReach(GameController controller)
    {
        var bow = controller.bow;
        var pivot = controller.bowDirectionController;
        var hand = controller.arrowHandActualPoint;
        var down = controller.bowPutDownSpot;
        var built = (bow.LocalPosition, bow.LocalRotation, pivot.Node.LocalPosition, pivot.Node.LocalRotation, hand.LocalPosition);
        var (upPosition, upRotation) = (bow.Position, bow.Rotation);
        var solids = new List<Node>();
        CollectSolids(bow, solids);

        // Fine enough steps that a pose between two of them reaches no further than a hundredth of a unit.
        const int steps = 6;
        var corners = new List<Vector3>();
        for (var bend = 0; bend <= steps; bend++)
        {
            for (var raise = 0; raise <= steps; raise++)
            {
                var t = (float)raise / steps;
                bow.Position = Vector3.Lerp(down.Position, upPosition, t);
                bow.Rotation = VectorMath.Nlerp(down.Rotation, upRotation, t);
                pivot.SetLerpParameter((float)bend / steps);
                hand.LocalPosition = controller.arrowHandFarPoint.LocalPosition;
                AddBoxCorners(solids, corners);
            }

            // Only a bow that is up draws its string.
            hand.LocalPosition = controller.arrowHandCloserPoint.LocalPosition;
            AddBoxCorners(solids, corners);
        }

        (bow.LocalPosition, bow.LocalRotation, pivot.Node.LocalPosition, pivot.Node.LocalRotation, hand.LocalPosition) = built;
        return [.. corners];
    }

    private static void CollectSolids(Node node, List<Node> solids)
    {
        if (node.GetComponent<ShapeRenderer>() is not null)
        {
            solids.Add(node);
        }

        foreach (var child in node.Children)
        {
            CollectSolids(child, solids);
        }
    }

    // Each solid is a unit shape centred on its node, so it lies inside its node's unit box.
    private static void AddBoxCorners(List<Node> solids, List<Vector3> corners)
    {
        foreach (var solid in solids)
        {
            for (var corner = 0; corner < 8; corner++)
            {
                corners.Add(solid.TransformPoint(new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f)));
            }
        }
    }

    /// <summary>Where the drawing hand holds the string, along the bow's forward axis: at rest and at full draw.</summary>
    public const float HandRestX = -0.3f;
    public const float HandFullDrawX = -0.85f;

    /// <summary>Where the nocked arrow's tip rests, ahead of the grip.</summary>
    public static readonly Vector3 NockedArrowTip = new(0.45f, 0f, 0f);

    /// <summary>
    /// The bow held still, as a picture shows it: the limbs, the glove drawn back this far (0 at rest, 1 at
    /// full draw), the string from tip to glove to tip, and the nocked arrow. A bow in play moves its string
    /// every frame; this one's is set once.
    /// </summary>
    public static void StillBow(Node pivot, float draw)
    {
        var (topTip, bottomTip) = BowModel(pivot);
        var hand = Node.Create("DrawingHand", pivot);
        hand.LocalPosition = new Vector3(HandRestX + ((HandFullDrawX - HandRestX) * draw), 0f, 0f);
        Glove(hand);
        var line = Node.Create("BowString", pivot).AddComponent(new LineRenderer { PositionCount = 3, Width = 0.018f, Material = new Material { Color = Palette.BowString } });
        line.SetPositions([topTip.Position, hand.Position, bottomTip.Position]);
        NockedArrow(pivot);
    }

    /// <summary>How far the target's face stands in front of the aim spot, towards the bow and the viewer.</summary>
    public const float TargetFaceOffset = 0.24f;

    public const float TargetRadius = 0.72f;

    /// <summary>The painted rings of the target's face, outermost first.</summary>
    public static readonly (float Radius, Color Color)[] TargetRings =
    [
        (0.62f, new Color(0.96f, 0.95f, 0.9f)), (0.49f, new Color(0.2f, 0.3f, 0.55f)),
        (0.36f, new Color(0.88f, 0.2f, 0.18f)), (0.2f, new Color(1f, 0.82f, 0.2f)),
    ];

    /// <summary>The target's face turns this far from facing the bow towards the viewer, so its rings show.</summary>
    public const float TargetTurn = 40f;

    /// <summary>The way the target's face looks: back at the bow, turned partly towards the camera.</summary>
    public static Vector3 TargetFacing
    {
        get
        {
            var turn = TargetTurn * MathF.PI / 180f;
            return new Vector3(-MathF.Cos(turn), 0f, -MathF.Sin(turn));
        }
    }

    // A straw butt with a painted face on a wooden stand, centred on the aim spot. Its face stands in
    // front of every point the aim spread can pick, so each landed arrow's tip is buried in the straw.
    private static void Target(Node gameScene) => TargetModel(gameScene, AimPosition, AimPosition.Y - SceneryModels.GroundHeight);

    /// <summary>The target centred on a point, its legs reaching this far down.</summary>
    public static Node TargetModel(Node parent, Vector3 at, float legHeight)
    {
        var target = Node.Create("Target", parent);
        target.Position = at;
        var facing = TargetFacing;
        var butt = Node.Create("TargetButt", target);
        butt.LocalRotation = FromUp(facing);

        // Along the butt's own y axis, which points out of the face: the straw drum, then the rings on its face.
        const float depth = 0.5f;
        var straw = new Color(0.86f, 0.72f, 0.4f);
        FruitModels.Part(butt, Shape.Cylinder, straw, new Vector3(0f, TargetFaceOffset - (depth / 2f), 0f), new Vector3(TargetRadius * 2f, depth, TargetRadius * 2f));
        FruitModels.Part(butt, Shape.Torus, straw.Scaled(0.8f), new Vector3(0f, TargetFaceOffset - 0.04f, 0f), new Vector3(TargetRadius * 2.02f, 0.2f, TargetRadius * 2.02f));
        var rings = TargetRings;
        for (var i = 0; i < rings.Length; i++)
        {
            var (radius, color) = rings[i];
            FruitModels.Part(butt, Shape.Cylinder, color, new Vector3(0f, TargetFaceOffset + 0.004f + (i * 0.004f), 0f), new Vector3(radius * 2f, 0.008f, radius * 2f));
        }

        // Two legs under the back of the butt, one each side of its face, down to the ground.
        var across = new Vector3(facing.Z, 0f, -facing.X);
        var back = -facing * 0.1f;
        for (var side = -1; side <= 1; side += 2)
        {
            var foot = back + (across * (0.4f * side));
            FruitModels.Part(target, Shape.Cylinder, Palette.WoodDark, new Vector3(foot.X, -legHeight / 2f, foot.Z), new Vector3(0.09f, legHeight, 0.09f));
        }

        return target;
    }

    private static Quaternion FromUp(Vector3 direction)
    {
        var axis = Vector3.Cross(Vector3.UnitY, direction);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, direction), -1f, 1f));
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }

    /// <summary>A shot arrow: its node's origin is the tip, the point that meets the fruits.</summary>
    public static Template<ArrowBeh> ArrowTemplate() => new(
        "Arrow",
        root =>
        {
            ArrowModel(root);
            var streak = Node.Create("Trail", root).AddComponent(new LineRenderer
            {
                PositionCount = 10,
                Width = 0.07f,
                Material = new Material { Color = new Color(1f, 0.97f, 0.8f, 0.55f) },
            });
            streak.Node.AddComponent(new ArrowTrail { line = streak });
            return root.AddComponent<ArrowBeh>();
        },
        pooled: true);

    // A leather glove drawing the string: a palm, three curled fingers hooked on the string in front of
    // it, a thumb tucked under, a cuff and the forearm leading back out of the picture.
    private static void Glove(Node hand)
    {
        var leather = new Color(0.55f, 0.33f, 0.18f);
        var dark = leather.Scaled(0.75f);
        FruitModels.Part(hand, Shape.Sphere, leather, new Vector3(-0.04f, 0f, 0f), new Vector3(0.16f, 0.2f, 0.14f));
        for (var i = 0; i < 3; i++)
        {
            FruitModels.Part(hand, Shape.Sphere, dark, new Vector3(0.06f, 0.065f - (i * 0.065f), -0.02f), new Vector3(0.09f, 0.055f, 0.08f));
        }

        FruitModels.Part(hand, Shape.Sphere, Palette.Skin, new Vector3(0f, -0.11f, -0.05f), new Vector3(0.1f, 0.05f, 0.06f), new Vector3(0f, 0f, 30f));
        Oriented(hand, Shape.Cylinder, dark, new Vector3(-0.16f, -0.02f, 0f), new Vector3(0.15f, 0.08f, 0.15f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        Oriented(hand, Shape.Cylinder, Palette.Skin, new Vector3(-0.42f, -0.08f, 0.02f), new Vector3(0.12f, 0.44f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.35f));
    }

    private static Node NockedArrow(Node pivot)
    {
        var arrow = Node.Create("RestingArrow", pivot);
        arrow.LocalPosition = NockedArrowTip;
        arrow.LocalRotation = LookRotation.Create(Vector3.UnitX, Vector3.UnitY);
        ArrowModel(arrow);
        return arrow;
    }

    /// <summary>An arrow's model: it points along its node's forward axis, tip at the origin.</summary>
    public static void ArrowModel(Node root)
    {
        var alongForward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Oriented(root, Shape.Cylinder, Palette.Wood, new Vector3(0f, 0f, -0.38f), new Vector3(0.035f, 0.7f, 0.035f), alongForward);
        Oriented(root, Shape.Cone, Palette.Steel, new Vector3(0f, 0f, -0.04f), new Vector3(0.09f, 0.12f, 0.09f), alongForward);
        Oriented(root, Shape.Cube, Palette.Feather, new Vector3(0f, 0.04f, -0.68f), new Vector3(0.01f, 0.08f, 0.14f), Quaternion.Identity);
        Oriented(root, Shape.Cube, Palette.Feather, new Vector3(0f, -0.04f, -0.68f), new Vector3(0.01f, 0.08f, 0.14f), Quaternion.Identity);
    }

    // The bow's limbs: a flat arc of short staves bulging toward the target, grip at the middle.
    private static (Node Top, Node Bottom) BowModel(Node pivot)
    {
        const float radius = 0.95f;
        const float centreX = -0.78f;
        const int staves = 9;
        for (var i = 0; i < staves; i++)
        {
            var angle = (-58f + (116f * i / (staves - 1))) * MathF.PI / 180f;
            var at = new Vector3(centreX + (radius * MathF.Cos(angle)), radius * MathF.Sin(angle), 0f);
            var thickness = i == staves / 2 ? 0.09f : 0.06f;
            Oriented(pivot, Shape.Cylinder, i == staves / 2 ? Palette.WoodDark : Palette.Wood, at, new Vector3(thickness, 0.2f, thickness), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
        }

        var tipAngle = 60f * MathF.PI / 180f;
        var top = Node.Create("BowTopTip", pivot);
        top.LocalPosition = new Vector3(centreX + (radius * MathF.Cos(tipAngle)), radius * MathF.Sin(tipAngle), 0f);
        var bottom = Node.Create("BowBottomTip", pivot);
        bottom.LocalPosition = new Vector3(top.LocalPosition.X, -top.LocalPosition.Y, 0f);
        return (top, bottom);
    }

    private static void BowString(Node pivot, Node top, Node hand, Node bottom)
    {
        var node = Node.Create("BowString", pivot);
        var line = node.AddComponent(new LineRenderer { PositionCount = 3, Width = 0.018f, Material = new Material { Color = Palette.BowString } });
        var behaviour = node.AddComponent<BowStringBehaviour>();
        behaviour.line = line;
        behaviour.topTip = top;
        behaviour.hand = hand;
        behaviour.bottomTip = bottom;
    }

    private static PathLineBehaviour PathLine(Node gameScene, GameController controller)
    {
        var node = Node.Create("PathLine", gameScene);

        // White dashes on a dark band: one of the two stands out on every scenery, bright sky and snow or
        // dark rock and forest, in colour or not. The band goes first so the dashes lie on top of it.
        var (band, main) = PathLines(node, 48);
        var dashes = main.Material;
        var flare = Node.Create("FlareLine", node).AddComponent(new LineRenderer { PositionCount = 48, Width = 0.1f, WidthMultiplier = 0f, Material = new Material { Color = new Color(1f, 0.9f, 0.4f, 0.5f) } });
        var path = node.AddComponent<PathLineBehaviour>();
        path.renderer = main;
        path.fakeLines = [band, flare];
        path.mainMaterials = [dashes];
        path.startNode = controller.fakeArrow;
        node.SetActive(false);
        return path;
    }

    /// <summary>The path line's dark band and, over it, its white dashes, through this many points.</summary>
    public static (LineRenderer Band, LineRenderer Dashes) PathLines(Node node, int points)
    {
        var band = Node.Create("BandLine", node).AddComponent(new LineRenderer { PositionCount = points, Width = 0.19f, Material = new Material { Color = new Color(0.08f, 0.07f, 0.14f, 0.6f) } });
        var dashes = new Material { Color = new Color(1f, 1f, 1f, 1f), Pattern = LinePattern.Dashed, TextureScale = 0.3f };
        var main = Node.Create("MainLine", node).AddComponent(new LineRenderer { PositionCount = points, Width = 1f, WidthMultiplier = 0.1f, Material = dashes });
        return (band, main);
    }

    private static void Oriented(Node parent, Shape shape, Color color, Vector3 position, Vector3 scale, Quaternion rotation)
    {
        var node = FruitModels.Part(parent, shape, color, position, scale);
        node.LocalRotation = rotation;
    }
}
