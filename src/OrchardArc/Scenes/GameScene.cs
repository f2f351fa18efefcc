using System.Numerics;
using OrchardArc.Analytics;
using OrchardArc.Collection;
using OrchardArc.Events;
using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Kinds;
using OrchardArc.Platform;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Services;
using OrchardArc.Platform.Ui;
using OrchardArc.Play;
using OrchardArc.Presentation;

namespace OrchardArc.Scenes;

/// <summary>
/// The game's one scene, built in code the way a level designer would lay it out: controllers, the
/// play area, the collection area high above it, the cameras and the canvas with every window.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>Where the collection and reward screens stand, far above the play area.</summary>
    public static readonly Vector3 CollectionScenePosition = new(0f, 50f, 0f);

    /// <summary>
    /// Registers the scene and its resources with a game and loads it, with what the host hands over:
    /// the notices are posted before the scene wakes, and every load of the scene gets the settings.
    /// </summary>
    public static void Start(PlatformContext context, GameStartup? startup = null)
    {
        ArgumentNullException.ThrowIfNull(context);
        startup ??= GameStartup.None;
        context.MakeCurrent();
        if (startup.Settings is { } settings)
        {
            context.LongLived.GetOrCreate(() => settings);
        }

        foreach (var notice in startup.Notices)
        {
            PlayerNotice.Post(notice);
        }

        foreach (var scenery in Sceneries.Rotation)
        {
            context.Resources.Register(scenery.ResourcePath, scenery.Template());
        }

        PlayEvents.Of(context).Query = new PlayQuery(context);
        context.Scenes.Register(Name, c => Build(c, startup));
        context.Scenes.LoadNow(Name);
    }

    private static void Build(PlatformContext context, GameStartup startup)
    {
        // Everything is made under one inactive root and switched on at the end, so no behaviour wakes
        // before the scene configuration it reads has been filled in.
        var root = Node.Create("GameRoot");
        root.SetActive(false);

        var controllers = Node.Create("Controllers", root);
        Node.Create("MainThreadDispatcher", controllers).AddComponent<MainThreadDispatcher>();
        var game = Node.Create("GameController", controllers).AddComponent<GameController>();
        var fruits = Node.Create("FruitsController", controllers).AddComponent<FruitsController>();
        var mainUi = Node.Create("MainUI", controllers).AddComponent<MainUI>();
        var cameras = Node.Create("CameraController", controllers).AddComponent<CameraController>();
        var scenes = Node.Create("SceneController", controllers).AddComponent<SceneController>();
        var effects = Node.Create("EffectsController", controllers).AddComponent<EffectsController>();
        var analytics = Node.Create("AnalyticsController", controllers).AddComponent<AnalyticsController>();
        analytics.AttributionSettings = startup.Attribution;

        var gameScene = Node.Create("GameScene", root);
        var sceneryContainer = Node.Create("SceneryContainer", gameScene);
        var collectionScene = Node.Create("CollectionScene", root);
        collectionScene.Position = CollectionScenePosition;
        collectionScene.SetActive(false);

        CameraRig.Build(root, cameras, game);
        var spots = Playfield.Build(gameScene, game);
        CameraRig.FrameBow(cameras, game);
        BuildEffects(gameScene, effects);

        var canvasNode = Node.Create("Canvas", root);
        canvasNode.AddComponent(new UiRect { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(1280f, 720f) });
        var canvas = canvasNode.AddComponent(new Canvas { ReferenceSize = new Vector2(1280f, 720f), NarrowestWidth = UiKit.NarrowestCanvasWidth });
        var menu = WindowLayouts.MainMenu(canvasNode);
        var gameplay = WindowLayouts.Gameplay(canvasNode);
        WindowLayouts.BowCue(gameplay, game, canvas, cameras.gameCamera);
        WindowLayouts.TargetCue(gameplay, game, canvas, cameras.gameCamera);
        WindowLayouts.SessionEnd(canvasNode);
        CollectionSceneBuilder.Build(collectionScene, canvas, cameras.shopCamera);
        Banners.SaveProblem(canvasNode);
        OverlayLayouts.Build(root, menu, gameplay);

        var streakSpot = UiKit.Rect("StreakTextSpot", canvasNode, UiKit.Center, new Vector2(0f, 100f), new Vector2(10f, 10f));

        fruits.fruitTemplates = FruitTemplates();
        fruits.spawnSpots = spots;
        fruits.canvas = canvas;
        fruits.camera = cameras.gameCamera;
        fruits.cues = new FruitCues();
        game.screens = new PlayScreens();
        game.viewer = cameras.gameCamera.Node;
        fruits.handFruit = static () => UserFruitsCollectionController.Instance.GetRandomHandData();

        mainUi.flyTextTemplate = WindowLayouts.FlyTextTemplate();
        mainUi.canvas = canvas;
        mainUi.streakTextSpot = streakSpot;

        scenes.gameSceneContainer = gameScene;
        scenes.collectionSceneContainer = collectionScene;
        scenes.sceneInstanceContainer = sceneryContainer;

        root.SetActive(true);
    }

    // One pooled template per fruit kind, by id.
    private static Template<FruitBehaviour>[] FruitTemplates()
    {
        var templates = new Template<FruitBehaviour>[FruitKinds.Count];
        for (var id = 0; id < templates.Length; id++)
        {
            var kind = FruitKinds.All[id];
            templates[id] = new Template<FruitBehaviour>(
                "Fruit" + kind.Name,
                root =>
                {
                    var body = FruitModels.Build(kind, root);
                    var fruit = root.AddComponent<FruitBehaviour>();
                    fruit.body = body;
                    fruit.playScale = FruitModels.PlayScale(body);
                    return fruit;
                },
                pooled: true);
        }

        return templates;
    }

    private static void BuildEffects(Node gameScene, EffectsController effects)
    {
        effects.explosionPs0 = Emitter(gameScene, "ExplosionRed", Palette.OfGameColor(GameColor.Red));
        effects.explosionPs1 = Emitter(gameScene, "ExplosionGreen", Palette.OfGameColor(GameColor.Green));
        effects.explosionPs2 = Emitter(gameScene, "ExplosionYellow", Palette.OfGameColor(GameColor.Yellow));
        effects.explosionPs3 = Emitter(gameScene, "ExplosionOrange", Palette.OfGameColor(GameColor.Orange));
        Juice(effects.explosionPs0);
        Juice(effects.explosionPs1);
        Juice(effects.explosionPs2);
        Juice(effects.explosionPs3);
    }

    // Each burst also throws a fan of small bright drops and two big halves of the fruit; they ride on
    // child nodes, so they start wherever the burst emitter was moved to.
    private static void Juice(ParticleEmitter burst)
    {
        var drops = Node.Create("JuiceDrops", burst.Node).AddComponent(new ParticleEmitter
        {
            Color = Color.Lerp(burst.Color, Color.White, 0.3f),
            MinSpeed = 2.4f,
            MaxSpeed = 3.6f,
            Lifetime = 0.55f,
            StartSize = 0.06f,
            Gravity = 9f,
        });
        var halves = Node.Create("FruitHalves", burst.Node).AddComponent(new ParticleEmitter
        {
            Color = burst.Color.Scaled(0.85f),
            MinSpeed = 1.1f,
            MaxSpeed = 1.1f,
            Lifetime = 0.7f,
            StartSize = 0.26f,
            Gravity = 7f,
        });
        burst.Node.AddComponent(new JuiceSpray { burst = burst, drops = drops, halves = halves });
    }

    private static ParticleEmitter Emitter(Node parent, string name, Color color) =>
        Node.Create(name, parent).AddComponent(new ParticleEmitter
        {
            Color = color,
            MinSpeed = 1.2f,
            MaxSpeed = 3f,
            Lifetime = 0.75f,
            StartSize = 0.13f,
            Gravity = 5f,
        });
}
