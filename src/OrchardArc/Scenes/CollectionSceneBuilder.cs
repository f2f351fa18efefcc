using System.Numerics;
using OrchardArc.Collection;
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
    private const float CarouselLean = -18f;
    private const float CarouselFruitScale = 1.4f;
    private static readonly Vector3 RewardSpotFromCamera = new(0f, -0.05f, 3.5f);

    private const float CarouselRadius = 1.6f;
    private const float MaxSpinningSpeed = 400f;
    private const float SpinAcceleration = 150f;

    private const float IconSize = 110f;
    private const float IconSpacing = 16f;
    private const int HandColumns = 4;

    // Twelve kinds in all, so the collection area holds every kind at once in two rows of six.
    private const int CollectionColumns = 6;
    private const int CollectionRows = 2;

    private static readonly Color TextColor = Color.White;
    private static readonly Color TextOutline = new(0.1f, 0.08f, 0.05f, 0.9f);
    private static readonly Color ButtonColor = new(0.98f, 0.62f, 0.16f);
    private static readonly Color FrameColor = new(1f, 0.95f, 0.8f);
    // Light enough that the fruit models drawn behind the panels keep their colours.
    private static readonly Color PanelColor = new(0.55f, 0.6f, 0.8f, 0.16f);
    private static readonly Color HighlightColor = new(1f, 0.85f, 0.1f);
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

        BuildRewardsWindow(canvas.Node, carouselContainer, rewardSpot);
        BuildCollectionWindow(canvas.Node, fruitsContainer);
    }

    private static void BuildRewardsWindow(Node canvas, Node carouselContainer, Node rewardSpot)
    {
        var root = WindowNode(canvas, "RewardsWindow");

        // An invisible area over the whole window: a tap anywhere stops the roulette.
        var stopArea = Rect(root, "tapToStopButton", new Vector2(ReferenceWidth / 2f, ReferenceHeight / 2f), new Vector2(ReferenceWidth, ReferenceHeight));
        var stopButton = stopArea.Node.AddComponent<Button>();
        Label(stopArea.Node, "tapToStopLabel", "Tap to stop!", 44f, new Vector2(640f, 60f));

        Label(root, "rewardTitleLabel", "Your reward", 48f, new Vector2(640f, 680f));
        var newFruitLabel = Label(root, "newFruitLabel", "New fruit!", 40f, new Vector2(640f, 612f));
        newFruitLabel.Color = NewFruitColor;
        var priceLabel = Label(root, "fruitPriceLabel", "$0", 56f, new Vector2(640f, 540f));

        var continueButton = TextButton(root, "tapToContinueButton", "Continue", new Vector2(640f, 100f), new Vector2(320f, 84f));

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

        priceLabel.Node.SetActive(false);
        newFruitLabel.Node.SetActive(false);
        continueButton.Node.SetActive(false);
    }

    private static void BuildCollectionWindow(Node canvas, Node fruitsContainer)
    {
        var root = WindowNode(canvas, "CollectionWindow");

        Label(root, "collectionTitleLabel", "Your fruits", 48f, new Vector2(640f, 680f));
        Label(root, "handTitleLabel", "In hand", 32f, new Vector2(640f, 622f));

        var handWidth = (HandColumns * IconSize) + ((HandColumns - 1) * IconSpacing);
        var handContainer = Rect(root, "handContainer", new Vector2(640f, 530f), new Vector2(handWidth + 24f, IconSize + 24f));
        handContainer.Node.AddComponent(new UiImage { Color = PanelColor, Shape = UiShape.RoundedRectangle });
        Grid(handContainer, HandColumns);

        Label(root, "collectionLabel", "Collection", 32f, new Vector2(640f, 440f));

        var collectionWidth = (CollectionColumns * IconSize) + ((CollectionColumns - 1) * IconSpacing);
        var collectionHeight = (CollectionRows * IconSize) + ((CollectionRows - 1) * IconSpacing);
        var collectionContainer = Rect(root, "collectionContainer", new Vector2(640f, 285f), new Vector2(collectionWidth + 24f, collectionHeight + 24f));
        collectionContainer.Node.AddComponent(new UiImage { Color = PanelColor, Shape = UiShape.RoundedRectangle });
        Grid(collectionContainer, CollectionColumns);

        var toMenuButton = TextButton(root, "toMenuButton", "Menu", new Vector2(640f, 75f), new Vector2(260f, 74f));

        // The pointer's tip is its pivot: it stands just below the icon it marks, pointing up at its centre.
        var tutorialView = Rect(root, "tutorialView", new Vector2(640f, 360f), new Vector2(80f, 100f));
        tutorialView.Pivot = new Vector2(0.5f, 1f);
        tutorialView.Node.AddComponent(new UiImage { Color = HighlightColor, Shape = UiShape.Pointer });

        var window = root.AddComponent<CollectionWindow>();
        window.toMenuButton = toMenuButton;
        window.fruitIconTemplate = new Template<FruitIcon>("FruitIcon", BuildFruitIcon);
        window.handContainer = handContainer;
        window.collectionContainer = collectionContainer;
        window.fruitsContainer = fruitsContainer;
        window.tutorialView = tutorialView;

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
        return node.AddComponent(new Label { Text = text, FontSize = fontSize, Color = TextColor, Outline = TextOutline });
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
        });
}
