using System.Numerics;
using OrchardArc.Collection;
using OrchardArc.Kinds;
using OrchardArc.Localization;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;

namespace OrchardArc.Scenes;

/// <summary>
/// Lays out the collection scene: the reward carousel and its show spot in front of the collection
/// camera, the plane the icon models stand on, and the rewards and collection windows on the canvas.
/// The windows start hidden; the main UI shows them when the game asks.
/// </summary>
internal static class CollectionSceneBuilder
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    // Where the carousel and the reward stand, seen from the collection camera: the ring a little
    // below the middle of the screen, the chosen fruit lifted towards the viewer above it.
    private static readonly Vector3 CarouselFromCamera = new(0f, -0.25f, 7f);

    // The ring leans back so the camera looks down onto it and sees every fruit, not a flat row.
    public const float CarouselLean = -30f;
    public const float CarouselFruitScale = 1.4f;
    // Low enough that the price over it clears the prize's stem or crown.
    private static readonly Vector3 RewardSpotFromCamera = new(0f, -0.08f, 3.8f);

    public const float CarouselRadius = 1.75f;
    private const float MaxSpinningSpeed = 400f;
    private const float SpinAcceleration = 150f;

    private const float IconSize = 110f;
    private const float IconSpacing = 16f;
    private const float PanelPadding = 20f;
    private const int HandColumns = 4;

    // Twelve kinds in all, so the collection area holds every kind at once in two rows of six.
    private const int CollectionColumns = 6;
    private const int CollectionRows = 2;

    private static readonly Color TextColor = Color.White;
    private static readonly Color TextOutline = new(0.1f, 0.08f, 0.05f, 0.9f);
    private static readonly Color ButtonColor = new(0.98f, 0.62f, 0.16f);
    public static readonly Color FrameColor = new(1f, 0.95f, 0.8f);
    // Light enough that the fruit models drawn behind the panels keep their colours.
    private static readonly Color PanelColor = new(0.55f, 0.6f, 0.8f, 0.16f);
    public static readonly Color HighlightColor = new(1f, 0.85f, 0.1f);
    private static readonly Color NewFruitColor = new(0.55f, 1f, 0.45f);

    public static void Build(Node collectionSceneContainer, Canvas canvas, Camera collectionCamera)
    {
        ArgumentNullException.ThrowIfNull(collectionSceneContainer);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(collectionCamera);

        var cameraPosition = collectionCamera.Node.Position;
        var carouselStand = Node.Create("carouselStand", collectionSceneContainer);
        carouselStand.Position = cameraPosition + CarouselFromCamera;
        carouselStand.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, CarouselLean * MathF.PI / 180f);
        carouselStand.LocalScale = new Vector3(CarouselFruitScale);
        var carouselContainer = Node.Create("carouselContainer", carouselStand);
        var rewardSpot = Node.Create("rewardSpot", collectionSceneContainer);
        rewardSpot.Position = cameraPosition + RewardSpotFromCamera;

        // Icon models are placed on the world plane z = 0, behind their frames; the container only groups them.
        var fruitsContainer = Node.Create("fruitsContainer", collectionSceneContainer);
        fruitsContainer.Position = new Vector3(collectionSceneContainer.Position.X, collectionSceneContainer.Position.Y, 0f);

        var marker = FrontMarker(carouselStand);
        Backdrop(collectionSceneContainer, cameraPosition);
        BuildRewardsWindow(canvas.Node, carouselContainer, rewardSpot, collectionCamera, marker);
        BuildCollectionWindow(canvas.Node, fruitsContainer);
    }

    // A gold arrow over the slot nearest the viewer, pointing down at it: the fruit that stops there wins.
    // The fruits stand the carousel radius out in world units, so in the scaled stand that is less.
    public static Node FrontMarker(Node carouselStand)
    {
        var marker = Node.Create("frontSlotMarker", carouselStand);
        marker.LocalPosition = new Vector3(0f, 0f, -CarouselRadius / CarouselFruitScale);
        var gold = new Color(1f, 0.8f, 0.2f);
        var arrow = FruitModels.Part(marker, Shape.Cone, gold, new Vector3(0f, 0.42f, 0f), new Vector3(0.14f, 0.17f, 0.14f), new Vector3(180f, 0f, 0f));
        arrow.GetComponent<ShapeRenderer>()!.Outline = Palette.TextOutline;
        marker.SetActive(false);
        return marker;
    }

    /// <summary>The backdrop's colour behind the fruits, between the sky above and the meadow below.</summary>
    public static readonly Color BackdropMiddle = new(0.95f, 0.91f, 0.8f);

    // A soft sky-to-meadow gradient of wide bands with a few pale blossoms, far behind the fruits, so the
    // reward and collection screens share one bright backdrop against which every fruit's rim shows.
    private static void Backdrop(Node scene, Vector3 cameraPosition)
    {
        var backdrop = Node.Create("Backdrop", scene);
        backdrop.Position = cameraPosition + new Vector3(0f, 0f, 40f);
        Color top = new(0.55f, 0.72f, 0.95f);
        var middle = BackdropMiddle;
        Color bottom = new(0.6f, 0.8f, 0.45f);

        // Thin bands from below the view's foot to above a tall window's top, so the steps do not show.
        const int bands = 48;
        const float bandHeight = 1f;
        const float lowest = -16f;
        for (var i = 0; i < bands; i++)
        {
            var t = i / (float)(bands - 1);
            var color = t < 0.3f ? Color.Lerp(bottom, middle, t / 0.3f) : Color.Lerp(middle, top, (t - 0.3f) / 0.7f);
            var band = FruitModels.Part(backdrop, Shape.Cube, color, new Vector3(0f, lowest + (i * bandHeight), 0f), new Vector3(260f, bandHeight + 0.02f, 1f));
            band.GetComponent<ShapeRenderer>()!.Unlit = true;
        }

        // Beyond the bands the end colours carry on, for the taller view of a portrait window.
        var below = FruitModels.Part(backdrop, Shape.Cube, bottom, new Vector3(0f, lowest - 40f, 0f), new Vector3(260f, 80f, 1f));
        below.GetComponent<ShapeRenderer>()!.Unlit = true;
        var above = FruitModels.Part(backdrop, Shape.Cube, top, new Vector3(0f, lowest + (bands * bandHeight) + 40f, 0f), new Vector3(260f, 80f, 1f));
        above.GetComponent<ShapeRenderer>()!.Unlit = true;

        (float X, float Y, float Size)[] blossoms = [(-20f, 8f, 5f), (19f, 11f, 6f), (-11f, 14f, 3f), (24f, -3f, 4f), (-26f, -6f, 5f), (8f, 16f, 3f), (-3f, 24f, 4f)];
        foreach (var (x, y, size) in blossoms)
        {
            var blossom = FruitModels.Part(backdrop, Shape.Sphere, new Color(1f, 0.97f, 0.9f, 0.5f), new Vector3(x, y, -1f), new Vector3(size, size, 0.2f));
            blossom.GetComponent<ShapeRenderer>()!.Unlit = true;
        }
    }

    private static void BuildRewardsWindow(Node canvas, Node carouselContainer, Node rewardSpot, Camera collectionCamera, Node marker)
    {
        var root = WindowNode(canvas, "RewardsWindow");

        // An invisible area over the whole window: a tap anywhere stops the roulette.
        var stopArea = Rect(root, "tapToStopButton", new Vector2(ReferenceWidth / 2f, ReferenceHeight / 2f), new Vector2(ReferenceWidth, ReferenceHeight));
        var stopButton = stopArea.Node.AddComponent<Button>();
        Label(stopArea.Node, "tapToStopLabel", "reward.stop", 44f, new Vector2(640f, 612f));

        Label(root, "rewardTitleLabel", "reward.title", 48f, new Vector2(640f, 680f));
        var nameLabel = Label(root, "fruitNameLabel", string.Empty, 52f, new Vector2(640f, 620f));
        nameLabel.Color = HighlightColor;
        var priceLabel = Label(root, "fruitPriceLabel", "$0", 56f, new Vector2(640f, 562f));
        var newFruitLabel = Label(root, "newFruitLabel", "reward.newFruit", 40f, new Vector2(640f, 186f));
        newFruitLabel.Color = NewFruitColor;
        // A size smaller than the other notes: the longest of them must still fit across a portrait window.
        var mergeLabel = Label(root, "mergeNoteLabel", string.Empty, 26f, new Vector2(640f, 186f), Vector2.Zero, new Vector2(1100f, 44f));
        mergeLabel.Node.RequireComponent<UiRect>().FitCanvasWidth = true;

        // One price tag per carousel slot, laid beside the spinning fruits; its box is little wider than a
        // price, since the tag is kept clear of every fruit by the whole box.
        var tags = new Label[10];
        for (var i = 0; i < tags.Length; i++)
        {
            tags[i] = Label(root, "priceTag" + i, string.Empty, 26f, Vector2.Zero, Vector2.Zero, new Vector2(70f, 32f));
        }

        var continueButton = TextButton(root, "tapToContinueButton", "reward.continue", new Vector2(640f, 100f), new Vector2(320f, 84f));

        var window = root.AddComponent<RewardsWindow>();
        window.carouselContainer = carouselContainer;
        window.spawnRadius = CarouselRadius;
        window.maxSpinningSpeed = MaxSpinningSpeed;
        window.acceleration = SpinAcceleration;
        window.tapToStopButton = stopButton;
        window.tapToContinueButton = continueButton;
        window.fruitPriceLabel = priceLabel;
        window.rewardSpot = rewardSpot;
        window.newFruitLabel = newFruitLabel;
        window.fruitNameLabel = nameLabel;
        window.mergeNoteLabel = mergeLabel;

        var tagger = root.AddComponent<RoulettePriceTags>();
        tagger.roulette = window;
        tagger.collectionCamera = collectionCamera;
        tagger.tags = tags;
        tagger.frontMarker = marker;

        priceLabel.Node.SetActive(false);
        nameLabel.Node.SetActive(false);
        mergeLabel.Node.SetActive(false);
        newFruitLabel.Node.SetActive(false);
        continueButton.Node.SetActive(false);
    }

    private static void BuildCollectionWindow(Node canvas, Node fruitsContainer)
    {
        var root = WindowNode(canvas, "CollectionWindow");

        Label(root, "collectionTitleLabel", "collection.title", 44f, new Vector2(640f, 688f));
        Label(root, "handTitleLabel", "collection.hand", 28f, new Vector2(640f, 640f), Vector2.Zero, new Vector2(900f, 40f));

        // Padding round the icons on every side, so a selected card (grown by a fifth) stays inside its panel.
        var handWidth = (HandColumns * IconSize) + ((HandColumns - 1) * IconSpacing);
        var handContainer = Rect(root, "handContainer", new Vector2(640f, 554f), new Vector2(handWidth + (2f * PanelPadding), IconSize + (2f * PanelPadding)));
        handContainer.Node.AddComponent(new UiImage { Color = PanelColor, Shape = UiShape.RoundedRectangle });
        Grid(handContainer, HandColumns);

        Label(root, "collectionLabel", "collection.collection", 28f, new Vector2(640f, 466f));

        var collectionWidth = (CollectionColumns * IconSize) + ((CollectionColumns - 1) * IconSpacing);
        var collectionHeight = (CollectionRows * IconSize) + ((CollectionRows - 1) * IconSpacing);
        var collectionContainer = Rect(root, "collectionContainer", new Vector2(640f, 310f), new Vector2(collectionWidth + (2f * PanelPadding), collectionHeight + (2f * PanelPadding)));
        collectionContainer.Node.AddComponent(new UiImage { Color = PanelColor, Shape = UiShape.RoundedRectangle });
        Grid(collectionContainer, CollectionColumns);

        // Not a child of the container, whose layout would place it like an icon.
        var emptyHint = Label(root, "emptyCollectionHint", "collection.empty", 28f, new Vector2(640f, 310f), Vector2.Zero, new Vector2(900f, 40f));
        emptyHint.Node.SetActive(false);

        var mergeNote = Label(root, "mergeResultLabel", string.Empty, 28f, new Vector2(640f, 150f), Vector2.Zero, new Vector2(1100f, 40f));
        mergeNote.Node.RequireComponent<UiRect>().FitCanvasWidth = true;
        mergeNote.Color = HighlightColor;
        mergeNote.Node.SetActive(false);
        // The widest lines: on a portrait window they shrink to its width instead of running off its sides.
        Label(root, "howToLabel", "collection.howTo", 22f, new Vector2(640f, 118f), Vector2.Zero, new Vector2(1200f, 32f)).Node.RequireComponent<UiRect>().FitCanvasWidth = true;

        var toMenuButton = TextButton(root, "toMenuButton", "collection.menu", new Vector2(640f, 58f), new Vector2(240f, 66f));

        // The pointer node stands on the icon it marks; its arrow hangs just below the icon's frame,
        // pointing up, so it covers neither the fruit nor its price, and the words sit beside the arrow.
        var tutorialView = Rect(root, "tutorialView", new Vector2(640f, 360f), new Vector2(80f, 100f));
        tutorialView.Pivot = new Vector2(0.5f, 1f);
        // A dark rim round the pointer: the bright arrow alone all but vanished on the pale backdrop in
        // grayscale and for blue-blind (tritanopic) eyes.
        var rim = Node.Create("tutorialArrowRim", tutorialView.Node);
        var rimRect = rim.AddComponent(new UiRect { Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), Size = new Vector2(80f, 98f) });
        rimRect.AnchoredPosition = new Vector2(0f, -(IconSize / 2f) + 5f);
        rim.AddComponent(new UiImage { Color = TextOutline, Shape = UiShape.PointingArrow });
        var arrow = Node.Create("tutorialArrow", tutorialView.Node);
        var arrowRect = arrow.AddComponent(new UiRect { Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), Size = new Vector2(64f, 80f) });
        arrowRect.AnchoredPosition = new Vector2(0f, -(IconSize / 2f) - 4f);
        arrow.AddComponent(new UiImage { Color = HighlightColor, Shape = UiShape.PointingArrow });
        var hint = Label(tutorialView.Node, "tutorialHint", string.Empty, 26f, new Vector2(230f, -(IconSize / 2f) - 40f), new Vector2(0.5f, 1f), new Vector2(380f, 36f));
        hint.Color = HighlightColor;

        var window = root.AddComponent<CollectionWindow>();
        window.toMenuButton = toMenuButton;
        window.fruitIconTemplate = new Template<FruitIcon>("FruitIcon", BuildFruitIcon);
        window.handContainer = handContainer;
        window.collectionContainer = collectionContainer;
        window.fruitsContainer = fruitsContainer;
        window.tutorialView = tutorialView;
        window.tutorialHint = hint;
        window.emptyCollectionHint = emptyHint;
        window.mergeResultLabel = mergeNote;

        tutorialView.Node.SetActive(false);
    }

    // A frame rather than a filled tile, so the spinning model behind it shows through.
    private static FruitIcon BuildFruitIcon(Node root)
    {
        root.AddComponent(new UiRect { Size = new Vector2(IconSize, IconSize) });
        root.AddComponent(new UiImage { Color = FrameColor, Shape = UiShape.Frame, BorderWidth = 5f });
        var button = root.AddComponent<Button>();

        // Along the frame's lower edge, so it covers as little of the model as it can.
        var price = Label(root, "priceLabel", "$0", 26f, new Vector2(0f, -(IconSize / 2f) + 18f), new Vector2(0.5f, 0.5f), new Vector2(IconSize, 30f));

        var icon = root.AddComponent<FruitIcon>();
        icon.mainTextField = price;
        icon.mainButton = button;
        icon.upgradeEffectColor = HighlightColor;
        return icon;
    }

    /// <summary>A full-screen window node, centred on the canvas and hidden before anything wakes on it.</summary>
    private static Node WindowNode(Node canvas, string name)
    {
        var root = Node.Create(name);
        root.SetActive(false);
        root.SetParent(canvas, keepWorldPose: false);
        var rect = root.AddComponent(new UiRect { Size = new Vector2(ReferenceWidth, ReferenceHeight) });
        rect.AnchoredPosition = Vector2.Zero;
        return root;
    }

    /// <summary>A rectangle whose anchored position is measured from its parent's lower-left corner.</summary>
    private static UiRect Rect(Node parent, string name, Vector2 anchoredPosition, Vector2 size)
    {
        var node = Node.Create(name, parent);
        var rect = node.AddComponent(new UiRect { Anchor = Vector2.Zero, Size = size });
        rect.AnchoredPosition = anchoredPosition;
        return rect;
    }

    /// <summary>A label placed from its parent's lower-left corner, as every window widget is.</summary>
    private static Label Label(Node parent, string name, string text, float fontSize, Vector2 anchoredPosition) =>
        Label(parent, name, text, fontSize, anchoredPosition, Vector2.Zero, new Vector2(640f, fontSize * 1.4f));

    private static Label Label(Node parent, string name, string text, float fontSize, Vector2 anchoredPosition, Vector2 anchor, Vector2 size)
    {
        var node = Node.Create(name, parent);
        var rect = node.AddComponent(new UiRect { Anchor = anchor, Size = size });
        rect.AnchoredPosition = anchoredPosition;
        var label = node.AddComponent(new Label { FontSize = fontSize, Color = TextColor, Outline = TextOutline });
        CatalogueText.Attach(label, text);
        return label;
    }

    private static Button TextButton(Node parent, string name, string text, Vector2 anchoredPosition, Vector2 size)
    {
        var rect = Rect(parent, name, anchoredPosition, size);
        rect.Node.AddComponent(new UiImage { Color = ButtonColor, Shape = UiShape.RoundedRectangle });
        var button = rect.Node.AddComponent<Button>();
        Label(rect.Node, name + "Label", text, 36f, Vector2.Zero, new Vector2(0.5f, 0.5f), size);
        return button;
    }

    private static void Grid(UiRect container, int columns) =>
        container.Node.AddComponent(new GridLayout
        {
            CellSize = new Vector2(IconSize, IconSize),
            Spacing = new Vector2(IconSpacing, IconSpacing),
            Columns = columns,
            TopPadding = PanelPadding,
        });
}
