using System.Numerics;
using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Storage;
using OrchardArc.Play;
using OrchardArc.Presentation;
using OrchardArc.Scenes;

namespace OrchardArc.Tests.Support;

/// <summary>The real game in a headless host, with the few look-ups a test needs to see what a player sees.</summary>
internal sealed class GameHarness
{
    public GameHarness(IKeyValueStore? store = null, ulong seed = 7, int screenWidth = 1280, int screenHeight = 720)
    {
        Host = new HeadlessHost(store, seed, screenWidth: screenWidth, screenHeight: screenHeight);
        GameScene.Start(Host.Context);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public IKeyValueStore Store => Host.Store;

    public GameController Controller => Host.Context.World.FindFirst<GameController>()!;

    public MainUI Ui => Host.Context.Singletons.Get<MainUI>();

    public IWindow? ActiveWindow => Ui.CurrentActiveWindow;

    public List<FruitBehaviour> Fruits => Host.Context.Singletons.Get<FruitsController>().GetFruitsList();

    /// <summary>A point in the middle of the play area, clear of every widget.</summary>
    public static Vector2 PlayPoint => new(760f, 330f);

    /// <summary>A game with the tutorials done, in an open session of a level, stepping at this frame time from then on.</summary>
    public static GameHarness InSession(int level, float frameTime)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(OrchardArc.Foundation.MyPlayerPrefs.KEY_LevelId, level);
        Play.SessionFlowTests.MarkTutorialsDone(store);
        var game = new GameHarness(store);
        game.ClickStartAndWaitForSession();
        game.Host.FrameTime = frameTime;
        return game;
    }

    /// <summary>A returning player's game (the tutorials done) in an open session of a level, at a frame time.</summary>
    public static GameHarness InSession(int level, float frameTime = 1f / 60f, ulong seed = 7)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(MyPlayerPrefs.KEY_LevelId, level);
        OrchardArc.Tests.Play.SessionFlowTests.MarkTutorialsDone(store);
        var game = new GameHarness(store, seed);
        game.ClickStartAndWaitForSession();
        game.Host.FrameTime = frameTime;
        return game;
    }

    public void ClickStartAndWaitForSession()
    {
        var before = Controller.Session;
        Host.Click(MainMenuWindow.Instance.startButton);
        Assert.True(Host.RunUntil(() => Controller.Session is not null && Controller.Session != before, 3f), "the session did not open after the camera glide");
    }

    public void CloseTutorialIfShown()
    {
        var widget = GameplayWindow.Instance.tutorialWidget;
        if (widget.ActiveInHierarchy)
        {
            Host.Click(GameplayWindow.Instance.tutorialEndButton);
        }
    }

    /// <summary>Press, drag left by the given pixels over a few frames, hold until drawn, release.</summary>
    public void Shoot(float dragPixels, float holdSeconds = 0.75f)
    {
        var start = PlayPoint;
        Host.Press(start);
        const int dragFrames = 6;
        for (var i = 1; i <= dragFrames; i++)
        {
            Host.MoveTo(start - new Vector2(dragPixels * i / dragFrames, 0f));
            Host.Step();
        }

        Host.StepSeconds(holdSeconds);
        Host.Release();
    }
}
