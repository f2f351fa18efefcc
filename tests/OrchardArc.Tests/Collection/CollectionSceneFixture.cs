/*
 * Sets up a headless host with a hand-wired scene, so that the collection screens can run without
 * the whole game. The constructor writes the given fruits, registers BuildScene as the scene's
 * builder, loads it and runs one step. BuildScene creates the canvas, menu, cameras and
 * controllers, then hands over to CollectionSceneBuilder. After that the static properties reach
 * the windows and the model through their Instance singletons, and OpenRewards or OpenCollection
 * brings a screen up. StopRoulette needs OpenRewards to have been called first.
 */
using System.Numerics;
using OrchardArc.Collection;
using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Platform;
using OrchardArc.Platform.Animation;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Presentation;
using OrchardArc.Scenes;

namespace OrchardArc.Tests.Collection;

/// <summary>
/// A small stand-in for the game scene: the controllers the collection screens talk to, two cameras,
/// twelve plain fruit templates and a canvas, with the real collection scene built on top. It opens
/// the screens the way the game controller does, and everything else goes through pointer input.
/// </summary>
internal sealed class CollectionSceneFixture
{
    public const string SceneName = "CollectionFixture";
    /// <summary>
    /// Half the 1280 reference width across, and 40 past half of the 720 height.
    /// </summary>
    public static readonly Vector2 ScreenMiddle = new(640f, 400f);

    public CollectionSceneFixture(ulong seed = 1, List<FruitData>? hand = null, List<FruitData>? collection = null)
    {
        Host = new HeadlessHost(seed: seed);
        // The fruits are written after the host is made and before the scene loads, so the
        // controllers built by the load come up with them already saved. Null skips the write,
        // while an empty list is still written.
        if (hand is not null)
        {
            MyPlayerPrefs.SetUserFruitsHand(hand);
        }

        if (collection is not null)
        {
            MyPlayerPrefs.SetUserFruitsCollection(collection);
        }

        Host.Context.Scenes.Register(SceneName, BuildScene);
        // LoadNow finds the builder by name, so Register has to come first.
        Host.Context.Scenes.LoadNow(SceneName);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public static RewardsWindow Rewards => RewardsWindow.Instance;

    public static CollectionWindow CollectionView => CollectionWindow.Instance;

    public static UserFruitsCollectionController FruitsModel => UserFruitsCollectionController.Instance;

    public static Camera CollectionCamera => CameraController.Instance.GetCollectionCamera();

    /// <summary>What the game does when the session-end window's reward button is clicked.</summary>
    public void OpenRewards(bool isTutorial, Action<FruitData> onFruitSelected)
    {
        // The callback and the tutorial flag are in place before the window is made active; the
        // closing step then runs a frame with window, scene and camera already switched.
        Rewards.Init(10, onFruitSelected, isTutorial);
        MainUI.Instance.SetWindowActive(Rewards);
        SceneController.Instance.SetActiveCollectionScene();
        CameraController.Instance.SetCollectionCamera();
        Host.Step();
    }

    /// <summary>What the game does when the collection window is opened, from the menu or after a reward.</summary>
    public void OpenCollection(bool isTutorial = false, Action? setTutorCompleted = null)
    {
        CollectionView.Init(isTutorial, setTutorCompleted);
        MainUI.Instance.SetWindowActive(CollectionView);
        SceneController.Instance.SetActiveCollectionScene();
        CameraController.Instance.SetCollectionCamera();
        Host.Step();
    }

    public void TapToStop() => Host.Tap(ScreenMiddle);

    /// <summary>Taps the roulette to a stop and runs it until the reward is on show.</summary>
    public void StopRoulette()
    {
        TapToStop();
        // Rewards.Enabled turning false is the sign that the spin is over; the limit of 10 makes a
        // roulette that never stops fail here instead of hanging the test.
        Assert.True(Host.RunUntil(() => !Rewards.Enabled, 10f), "the carousel never came to rest");
    }

    public void Click(FruitIcon icon) => Host.Click(icon.MainButton);

    private static void BuildScene(PlatformContext context)
    {
        var canvasNode = Node.Create("Canvas");
        var canvas = canvasNode.AddComponent(new Canvas { ReferenceSize = new Vector2(1280, 720) });

        var menuNode = Node.Create("MainMenuWindow");
        // Switched off before MainMenuWindow is added, so the menu stays hidden while its labels
        // and buttons are assigned.
        menuNode.SetActive(false);
        menuNode.SetParent(canvasNode, keepWorldPose: false);
        var menu = menuNode.AddComponent<MainMenuWindow>();
        menu.levelLabel = Node.Create("levelLabel", menuNode).AddComponent<Label>();
        menu.levelDescrLabel = Node.Create("levelDescrLabel", menuNode).AddComponent<Label>();
        menu.levelNameLabel = Node.Create("levelNameLabel", menuNode).AddComponent<Label>();
        menu.startButton = Node.Create("startButton", menuNode).AddComponent<Button>();
        menu.collectionButton = Node.Create("collectionButton", menuNode).AddComponent<Button>();

        var gameScene = Node.Create("gameSceneContainer");
        var sceneryContainer = Node.Create("sceneInstanceContainer", gameScene);
        var collectionScene = Node.Create("collectionSceneContainer");
        // The container is lifted by 50 and the collection camera at (0, 50, -6) goes with it, 6
        // units away along z, so the two have to be moved together.
        collectionScene.Position = new Vector3(0f, 50f, 0f);

        var gameCameraContainer = Node.Create("gameCameraContainer");
        var gameCamera = Node.Create("gameCamera", gameCameraContainer).AddComponent<Camera>();
        var collectionCameraNode = Node.Create("collectionCamera");
        collectionCameraNode.Position = new Vector3(0f, 50f, -6f);
        var collectionCamera = collectionCameraNode.AddComponent(new Camera { FieldOfView = 40f });

        var controllers = Node.Create("Controllers");
        var mainUI = controllers.AddComponent<MainUI>();
        mainUI.canvas = canvas;
        mainUI.streakTextSpot = Node.Create("streakTextSpot", canvasNode);
        mainUI.flyTextTemplate = new Template<FlyText>("FlyText", root =>
        {
            root.AddComponent<UiRect>();
            var fly = root.AddComponent<FlyText>();
            fly.text = root.AddComponent<Label>();
            return fly;
        });

        var cameras = controllers.AddComponent<CameraController>();
        cameras.gameCamera = gameCamera;
        // The same camera is passed to CollectionSceneBuilder at the end, so the controller and
        // the collection scene work with one camera.
        cameras.shopCamera = collectionCamera;
        cameras.gameCameraContainer = gameCameraContainer.AddComponent<Animator>();
        cameras.mainGamePoint = Node.Create("mainGamePoint");
        cameras.firstPoint = Node.Create("firstPoint");

        // Both scenery links lead to this one path, whose template gives back a bare node, so
        // either one resolves without real scenery.
        const string sceneryPath = "scenery/plain";
        context.Resources.Register(sceneryPath, new Template<Node>("Scenery", root => root));
        var scenes = controllers.AddComponent<SceneController>();
        scenes.sunnyForestResourceLink = sceneryPath;
        scenes.mountainsResourceLink = sceneryPath;
        scenes.gameSceneContainer = gameScene;
        scenes.collectionSceneContainer = collectionScene;
        scenes.sceneInstanceContainer = sceneryContainer;

        var fruitsController = controllers.AddComponent<FruitsController>();
        fruitsController.canvas = canvas;
        fruitsController.camera = gameCamera;
        fruitsController.fruitTemplates = new Template<FruitBehaviour>[12];
        // Slots 0 to 11 all get the same sphere; only the template names, fruit0 to fruit11, tell
        // them apart.
        for (var i = 0; i < 12; i++)
        {
            fruitsController.fruitTemplates[i] = new Template<FruitBehaviour>("fruit" + i, root =>
            {
                root.AddComponent(new ShapeRenderer { Shape = Shape.Sphere });
                return root.AddComponent<FruitBehaviour>();
            });
        }

        // The container, canvas and camera have to exist by now, as the real collection scene is
        // built onto them.
        CollectionSceneBuilder.Build(collectionScene, canvas, collectionCamera);
    }
}
