using System.Numerics;
using OrchardArc.Kinds;
using OrchardArc.Localization;
using OrchardArc.Platform.Maths;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Play;
using OrchardArc.Presentation;

namespace OrchardArc.Scenes;

/// <summary>
/// The pictures of the "How to play" page: each rule shown by the game's own models (the bow, arrows,
/// fruits, the target, the path line, the roulette's ring) standing in a small scene of its own, lit and
/// coloured as in play, with the heads-up's own marks (the bow's meter, the level bar, prices) laid over
/// it where they help. Every scene stands far from the play area, switched off: only its picture draws it.
/// </summary>
internal static class HowToPlayPictures
{
    /// <summary>A picture's size on the page, in canvas units.</summary>
    public static readonly Vector2 Size = new(260f, 68f);

    private const float FieldOfView = 30f;

    // Each scene is framed for the page's picture shape; a narrower picture sees more above and below.
    private static readonly float FramedAspect = Size.X / Size.Y;

    private static readonly Vector3 StagesAt = new(0f, -400f, 0f);
    private const float StageSpacing = 40f;

    private static readonly SceneryColors Forest = Sceneries.Of(Foundation.SceneType.SunnyForest).Colors;

    // The flight's bend in the pictures that bend it: well down, short of the full bend.
    private const float Bend = 0.7f;

    // Where the pictured flights end, at the target, ahead of the bow at the scene's origin.
    private static readonly Vector3 Aim = new(7.6f, 0f, 0f);

    // The bow at full draw, the arrow on the string, the straight path to the target, and under the bow
    // its meter, green: a release now shoots.
    public static void Shoot(Node frame, HowToPlayWindow window, int index)
    {
        var stage = Stage(frame, index, new Vector2(3.3f, -0.15f), 10f, Forest.Sky).Root;
        Ground(stage, -1.35f);
        var bow = Node.Create("Bow", stage);
        Playfield.StillBow(bow, 1f);
        var start = stage.InverseTransformPoint(bow.TransformPoint(Playfield.NockedArrowTip));
        Path(stage, start, Aim, 0f);
        Playfield.TargetModel(stage, stage.TransformPoint(Aim), 1.35f);

        // Under the bow, which stands at a sixth of the picture's width.
        var meter = UiKit.Image("Meter", frame, UiKit.BottomLeft, new Vector2(12f, 5f), new Vector2(62f, 11f), Palette.TextOutline).Node;
        UiKit.Image("MeterFill", meter, UiKit.Center, Vector2.Zero, new Vector2(56f, 6f), Palette.MeterReady).FillAmount = 0.7f;
    }

    // The bow turned down by the bend, its path dipping through two fruits to the target.
    public static void Bending(Node frame, HowToPlayWindow window, int index)
    {
        var stage = Stage(frame, index, new Vector2(3.3f, -0.4f), 10f, Forest.Sky).Root;
        Ground(stage, -1.65f);
        var bow = Node.Create("Bow", stage);
        bow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Playfield.FullBendTilt * Bend * MathF.PI / 180f);
        Playfield.StillBow(bow, 1f);
        var start = stage.InverseTransformPoint(bow.TransformPoint(Playfield.NockedArrowTip));
        Path(stage, start, Aim, Bend);
        Fruit(stage, "Orange", FlightPoint(start, 0.4f, Bend), FruitModels.ModelScale);
        Fruit(stage, "Apple", FlightPoint(start, 0.62f, Bend), FruitModels.ModelScale);
        Playfield.TargetModel(stage, stage.TransformPoint(Aim), 1.65f);
    }

    // One arrow's trail through three fruits of three colours, each with its price, and the streak it made.
    public static void Streak(Node frame, HowToPlayWindow window, int index)
    {
        var view = Stage(frame, index, new Vector2(2.3f, -0.05f), 8.2f, Forest.Sky);
        var stage = view.Root;
        var from = new Vector3(-2.2f, 0.3f, 0f);
        var tip = new Vector3(4.3f, -0.3f, 0f);
        var trail = Node.Create("Trail", stage).AddComponent(new LineRenderer
        {
            PositionCount = 2,
            Width = 0.07f,
            Material = new Material { Color = new Color(1f, 0.97f, 0.8f, 0.8f) },
        });
        trail.SetPositions([stage.TransformPoint(from), stage.TransformPoint(tip)]);
        var arrow = Node.Create("Arrow", stage);
        arrow.LocalPosition = tip;
        arrow.LocalRotation = LookRotation.Create(Vector3.Normalize(tip - from), Vector3.UnitY);
        arrow.LocalScale = new Vector3(1.4f);
        Playfield.ArrowModel(arrow);

        string[] kinds = ["Apple", "Lemon", "Pear"];
        for (var i = 0; i < kinds.Length; i++)
        {
            var at = Vector3.Lerp(from, tip, 0.28f + (i * 0.22f));
            var kind = Fruit(stage, kinds[i], at, FruitModels.ModelScale);
            var price = PictureLabel(frame, "Price" + i, view.OnPicture(at + new Vector3(0f, 0.5f, 0f)), 17f, Palette.Gold, 44f);
            window.pictureTexts.Add((price, () => Texts.Money(kind.Price)));
        }

        var streak = PictureLabel(frame, "Streak", new Vector2(103f, 2f), 34f, Palette.Gold, 52f);
        window.pictureTexts.Add((streak, () => Texts.Streak(kinds.Length)));
    }

    // Arrows landed in the target, and the heads-up's level bar nearly full towards the next level's badge.
    public static void Goal(Node frame, HowToPlayWindow window, int index)
    {
        var stage = Stage(frame, index, new Vector2(-2f, -0.2f), 6.4f, Forest.Sky).Root;
        Ground(stage, -1.3f);
        var target = Playfield.TargetModel(stage, stage.Position, 1.3f);
        var facing = Playfield.TargetFacing;
        var face = facing * Playfield.TargetFaceOffset;
        var across = new Vector3(facing.Z, 0f, -facing.X);
        (float Up, float Across)[] hits = [(0.05f, 0f), (0.3f, 0.18f), (-0.24f, -0.2f)];
        foreach (var (up, side) in hits)
        {
            var arrow = Node.Create("LandedArrow", target);
            arrow.LocalPosition = face + (Vector3.UnitY * up) + (across * side);
            arrow.LocalRotation = LookRotation.Create(Vector3.Normalize(new Vector3(1f, -0.12f, 0.1f)), Vector3.UnitY);
            Playfield.ArrowModel(arrow);
        }

        UiKit.Image("Bar", frame, UiKit.Center, new Vector2(-62f, 0f), new Vector2(120f, 16f), Palette.BarEmpty);
        UiKit.Image("BarFill", frame, UiKit.Center, new Vector2(-62f, 0f), new Vector2(120f, 16f), Palette.BarFill).FillAmount = 0.8f;
        UiKit.Image("Badge", frame, UiKit.Center, new Vector2(8f, 0f), new Vector2(30f, 30f), Palette.Gold, UiShape.Circle);
    }

    // A fruit on its way up, the fainter copies below it where it just was, and the path bent to pass
    // through the gold ring above it, where the fruit will be when the arrow gets there.
    public static void Lead(Node frame, HowToPlayWindow window, int index)
    {
        var centre = new Vector2(4.2f, -1.05f);
        var stage = Stage(frame, index, centre, 8.2f, Forest.Sky).Root;
        var start = Playfield.NockedArrowTip;
        const float bend = 0.35f;
        Path(stage, start, Aim, bend);
        var ahead = FlightPoint(start, 0.55f, bend);

        var ring = FruitModels.Part(stage, Shape.Torus, Palette.Gold, ahead, new Vector3(0.7f, 0.12f, 0.7f), new Vector3(-90f, 0f, 0f));
        ring.GetComponent<ShapeRenderer>()!.Outline = Palette.TextOutline;

        var now = ahead - new Vector3(0f, 0.62f, 0f);
        Fruit(stage, "Pear", now, FruitModels.ModelScale);
        for (var i = 1; i <= 2; i++)
        {
            // Fainter the further back, and behind the fruit itself.
            Fruit(stage, "Pear", now - new Vector3(0f, 0.3f * i, -0.05f * i), FruitModels.ModelScale, trace: 0.6f - (0.25f * i));
        }

        var arrow = Node.Create("Arrow", stage);
        var tip = FlightPoint(start, 0.3f, bend);
        arrow.LocalPosition = tip;
        arrow.LocalRotation = LookRotation.Create(Vector3.Normalize(FlightPoint(start, 0.32f, bend) - tip), Vector3.UnitY);
        Playfield.ArrowModel(arrow);
    }

    // The roulette's ring of fruits leaning back under the gold pointer, and the prize it gave with its price.
    public static void Reward(Node frame, HowToPlayWindow window, int index)
    {
        var view = Stage(frame, index, new Vector2(1.4f, 0f), 10.4f, CollectionSceneBuilder.BackdropMiddle);
        var stage = view.Root;
        var ring = Node.Create("RingStand", stage);
        ring.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, CollectionSceneBuilder.CarouselLean * MathF.PI / 180f);

        // The roulette's ring made smaller as a whole, fruits and all, to fit the picture's height.
        ring.LocalScale = new Vector3(CollectionSceneBuilder.CarouselFruitScale * 0.7f);
        string[] kinds = ["Strawberry", "Banana", "Grapes", "Orange", "Cherries", "Lemon", "Peach", "Pineapple"];
        for (var i = 0; i < kinds.Length; i++)
        {
            // The first fruit stands in front, nearest the viewer, under the pointer.
            var angle = (180f + (i * 360f / kinds.Length)) * MathF.PI / 180f;
            var slot = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * (CollectionSceneBuilder.CarouselRadius / CollectionSceneBuilder.CarouselFruitScale);
            Fruit(ring, kinds[i], slot, FruitModels.ModelScale);
        }

        CollectionSceneBuilder.FrontMarker(ring).SetActive(true);

        var prize = new Vector3(4.6f, -0.1f, 0f);
        var kind = Fruit(stage, kinds[0], prize, FruitModels.ModelScale * 1.6f);
        var price = PictureLabel(frame, "PrizePrice", view.OnPicture(prize + new Vector3(0f, 0.75f, 0f)), 18f, Color.White, 60f);
        window.pictureTexts.Add((price, () => Texts.Money(kind.Price)));
    }

    // Two fruits of one kind in their cards, and the pricier one they merge into, in a gold card.
    public static void Merge(Node frame, HowToPlayWindow window, int index)
    {
        var view = Stage(frame, index, Vector2.Zero, 6.4f, CollectionSceneBuilder.BackdropMiddle);
        var stage = view.Root;
        const int owned = 15;
        const int merged = 18;
        (float X, float Scale, int Price, Color Card)[] cards =
        [
            (-2.4f, 1f, owned, CollectionSceneBuilder.FrameColor),
            (-0.75f, 1f, owned, CollectionSceneBuilder.FrameColor),
            (2f, 1.25f, merged, CollectionSceneBuilder.HighlightColor),
        ];
        for (var i = 0; i < cards.Length; i++)
        {
            var (x, scale, price, card) = cards[i];
            var at = new Vector3(x, 0.05f, 0f);
            Fruit(stage, "Pear", at, FruitModels.ModelScale * scale);
            var middle = view.OnPicture(at);
            var side = 62f * scale;
            var frameImage = UiKit.Image("Card" + i, frame, UiKit.Center, middle, new Vector2(side * 0.92f, Size.Y - 4f), card, UiShape.Frame);
            frameImage.BorderWidth = 3f;
            var label = PictureLabel(frame, "CardPrice" + i, middle + new Vector2(0f, -22f), 15f, Color.White, side * 0.85f);
            window.pictureTexts.Add((label, () => Texts.Money(price)));
        }

        // A plus between the two of a kind, an arrow on to what they make.
        var plus = view.OnPicture(new Vector3(-1.575f, 0f, 0f));
        UiKit.Image("PlusAcross", frame, UiKit.Center, plus, new Vector2(14f, 4f), Color.White, UiShape.Rectangle);
        UiKit.Image("PlusUp", frame, UiKit.Center, plus, new Vector2(4f, 14f), Color.White, UiShape.Rectangle);
        var into = UiKit.Rect("Into", frame, UiKit.Center, view.OnPicture(new Vector3(0.45f, 0f, 0f)), new Vector2(34f, 18f));
        into.RequireComponent<UiRect>().Pivot = new Vector2(1f, 0.5f);
        into.AddComponent(new UiImage { Color = CollectionSceneBuilder.HighlightColor, Shape = UiShape.PointingArrow });
    }

    // A scene of its own for one picture, far from everything else, and the camera that frames the given
    // width around the centre (on the plane z = 0), its frame's picture showing it.
    private static View Stage(Node frame, int index, Vector2 centre, float width, Color background)
    {
        var root = Node.Create("HowToPlayStage" + index);
        root.Position = StagesAt + new Vector3(index * StageSpacing, 0f, 0f);
        var eye = Node.Create("PictureCamera", root);
        eye.LocalPosition = new Vector3(centre, -Distance(width));
        var camera = eye.AddComponent(new Camera { FieldOfView = FieldOfView, MinimumAspect = FramedAspect, Background = background, NearPlane = 0.5f, FarPlane = 80f });
        frame.AddComponent(new UiPicture { Stage = root, Camera = camera });
        return new View(root, centre, width);
    }

    // How far back a camera stands to see this width of the plane z = 0 across the picture's shape.
    private static float Distance(float width) => width / FramedAspect * 0.5f / MathF.Tan(FieldOfView * MathF.PI / 360f);

    /// <summary>A picture's scene and how its camera frames it.</summary>
    private sealed record View(Node Root, Vector2 Centre, float Width)
    {
        /// <summary>Where a point of the scene's plane z = 0 shows on the picture, in canvas units from its centre.</summary>
        public Vector2 OnPicture(Vector3 at) => (new Vector2(at.X, at.Y) - Centre) * (Size.X / Width);
    }

    private static void Ground(Node stage, float height)
    {
        FruitModels.Part(stage, Shape.Cube, Forest.Ground, new Vector3(3f, height - 2f, 3f), new Vector3(40f, 4f, 8f));
    }

    // The dashed path line, as the bow shows it while aiming, through the flight of this bend.
    private static void Path(Node stage, Vector3 start, Vector3 aim, float bend)
    {
        const int points = 32;
        var (band, dashes) = Playfield.PathLines(Node.Create("PathLine", stage), points);
        var curve = Playfield.FlightCurve();
        Span<Vector3> line = stackalloc Vector3[points];
        for (var i = 0; i < points; i++)
        {
            line[i] = stage.TransformPoint(ArrowPath.PointAt(start, aim, curve, i / (float)(points - 1), bend));
        }

        band.SetPositions(line);
        dashes.SetPositions(line);
    }

    private static Vector3 FlightPoint(Vector3 start, float along, float bend) => ArrowPath.PointAt(start, Aim, Playfield.FlightCurve(), along, bend);

    // A fruit kind's model as play and the collection draw it, at a point of the scene; a trace is a faint
    // copy, where a moving fruit just was.
    private static FruitKind Fruit(Node parent, string name, Vector3 at, float scale, float trace = 1f)
    {
        var kind = FruitKinds.All.First(k => k.Name == name);
        var node = Node.Create(trace < 1f ? name + "Trace" : name, parent);
        node.LocalPosition = at;
        var body = FruitModels.Build(kind, node);
        body.LocalScale = new Vector3(scale);
        if (trace < 1f)
        {
            Fade(body, trace);
        }

        return kind;
    }

    private static void Fade(Node node, float alpha)
    {
        if (node.GetComponent<ShapeRenderer>() is { } shape)
        {
            shape.Color = shape.Color.WithAlpha(alpha);
            shape.Outline = Color.Clear;
        }

        foreach (var child in node.Children)
        {
            Fade(child, alpha);
        }
    }

    // A number over a picture, in a box no wider than its place there, which larger text grows it to at most.
    private static Label PictureLabel(Node frame, string name, Vector2 at, float fontSize, Color color, float width) =>
        UiKit.Label(name, frame, UiKit.Center, at, new Vector2(width, fontSize * 1.5f), string.Empty, fontSize, color);
}
