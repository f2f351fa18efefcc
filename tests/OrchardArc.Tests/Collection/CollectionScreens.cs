using System.Numerics;
using OrchardArc.Collection;
using OrchardArc.Events;
using OrchardArc.Foundation;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Storage;
using OrchardArc.Presentation;
using OrchardArc.Tests.Play;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Collection;

/// <summary>
/// The real game on the screens after a win. It starts from a save that holds a won but unrewarded level,
/// so the game opens on that level's clear window, as it does for a player who closed it there; from
/// there on everything is the player's clicks: the reward button opens the roulette, a tap stops it, the
/// continue button takes the fruit and opens the collection. The menu's collection button is the other
/// way in. Whatever the game hands over on the way is what the scene itself wires up.
/// </summary>
internal sealed class CollectionScreens
{
    public const int WonLevel = 3;
    public static readonly Vector2 ScreenMiddle = new(640f, 400f);

    private CollectionScreens(IKeyValueStore store, ulong seed, int width = 1280, int height = 720)
    {
        Game = new GameHarness(store, seed, width, height);
        PlayEvents.Of(Host.Context).FruitTaken += Taken.Add;
    }

    public GameHarness Game { get; }

    public HeadlessHost Host => Game.Host;

    /// <summary>Every fruit the player took from a roulette, in order.</summary>
    public List<FruitData> Taken { get; } = [];

    public static RewardsWindow Rewards => RewardsWindow.Instance;

    public static CollectionWindow CollectionView => CollectionWindow.Instance;

    public static UserFruitsCollectionController FruitsModel => UserFruitsCollectionController.Instance;

    public static Camera CollectionCamera => CameraController.Instance.GetCollectionCamera();

    /// <summary>
    /// A game opened on the clear window of a won level. With <paramref name="firstReward"/> the roulette
    /// is the first one (the tutorial roulette); a <paramref name="prize"/> is one the roulette already
    /// stopped on before the game was closed. The collection tutorial is taught unless said otherwise.
    /// </summary>
    public static CollectionScreens AfterAWin(
        ulong seed = 1,
        bool firstReward = false,
        FruitData? prize = null,
        List<FruitData>? hand = null,
        List<FruitData>? collection = null,
        bool collectionTaught = true,
        int width = 1280,
        int height = 720)
    {
        var store = Save(hand, collection);
        store.SetInt(MyPlayerPrefs.KEY_LevelId, WonLevel);
        store.SetInt(MyPlayerPrefs.KEY_PendingRewardLevelId, WonLevel);
        if (prize is not null)
        {
            store.SetString(MyPlayerPrefs.KEY_PendingRewardFruit, prize.ToString());
        }

        if (firstReward)
        {
            store.DeleteKey(MyPlayerPrefs.KEY_IsTutorialStepCompleted(TutorialStep.RewardsWindow));
        }

        if (!collectionTaught)
        {
            store.DeleteKey(MyPlayerPrefs.KEY_IsTutorialStepCompleted(TutorialStep.Collection));
        }

        var screens = new CollectionScreens(store, seed, width, height);
        Assert.Same(SessionEndWindow.Instance, screens.Game.ActiveWindow);
        return screens;
    }

    /// <summary>A game on its main menu, with these fruits saved.</summary>
    public static CollectionScreens AtTheMenu(List<FruitData>? hand = null, List<FruitData>? collection = null)
    {
        var screens = new CollectionScreens(Save(hand, collection), seed: 1);
        Assert.Same(MainMenuWindow.Instance, screens.Game.ActiveWindow);
        return screens;
    }

    /// <summary>Clicks the level-clear window's reward button: the roulette starts spinning.</summary>
    public void OpenRewards()
    {
        Host.Click(SessionEndWindow.Instance.getRewardButton);
        Assert.Same(Rewards, Game.ActiveWindow);
    }

    /// <summary>Clicks the menu's collection button.</summary>
    public void OpenCollection()
    {
        Host.Click(MainMenuWindow.Instance.collectionButton);
        Assert.Same(CollectionView, Game.ActiveWindow);
    }

    /// <summary>Taps the roulette's stop area in its middle (the middle of a wide window).</summary>
    public void TapToStop() => Host.Tap(Rewards.tapToStopButton.Node.RequireComponent<OrchardArc.Platform.Ui.UiRect>().ScreenCenter());

    /// <summary>Taps the roulette to a stop and runs it until the reward is on show.</summary>
    public void StopRoulette()
    {
        TapToStop();
        Assert.True(Host.RunUntil(() => !Rewards.Enabled, 10f), "the carousel never came to rest");
    }

    /// <summary>Stops the roulette and takes its fruit: the collection opens.</summary>
    public void TakeReward()
    {
        StopRoulette();
        Host.Click(Rewards.tapToContinueButton);
        Assert.Same(CollectionView, Game.ActiveWindow);
    }

    public void Click(FruitIcon icon) => Host.Click(icon.Button);

    private static MemoryKeyValueStore Save(List<FruitData>? hand, List<FruitData>? collection)
    {
        var store = new MemoryKeyValueStore();
        SessionFlowTests.MarkTutorialsDone(store);
        if (hand is not null)
        {
            store.SetString(MyPlayerPrefs.KEY_FruitsHand, string.Join(";", hand));
        }

        if (collection is not null)
        {
            store.SetString(MyPlayerPrefs.KEY_FruitsCollection, string.Join(";", collection));
        }

        return store;
    }
}
