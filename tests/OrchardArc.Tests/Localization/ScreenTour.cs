using OrchardArc.Collection;
using OrchardArc.Developer;
using OrchardArc.Foundation;
using OrchardArc.Localization;
using OrchardArc.Platform.Input;
using OrchardArc.Platform.Storage;
using OrchardArc.Platform.Ui;
using OrchardArc.Presentation;
using OrchardArc.Settings;
using OrchardArc.Tests.Collection;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Localization;

/// <summary>
/// Every screen of the game, reached as a player reaches it, in one language and at one window size:
/// the menu with a notice, the settings and the start-over question, the developer panel, the tutorial,
/// play, the pause panel, a lost session and the menu after it, a won level, the spinning and the stopped
/// roulette with a merge note, and the collection with its tutorial hints and a merge. At each stop the
/// visitor sees the game as it is.
/// </summary>
internal static class ScreenTour
{
    public static void Visit(Language language, int width, int height, Action<string, GameHarness> visit)
    {
        FirstStartToALoss(language, width, height, visit);
        WinToCollection(language, width, height, visit);
    }

    /// <summary>The labels a player sees now: live, with words or numbers on them.</summary>
    public static List<Label> VisibleLabels(GameHarness game) =>
        [.. game.Host.Context.World.FindAll<Label>().Where(l => l.Node.ActiveInHierarchy && l.Color.A > 0f && !string.IsNullOrWhiteSpace(l.Text))];

    private static void FirstStartToALoss(Language language, int width, int height, Action<string, GameHarness> visit)
    {
        var store = new MemoryKeyValueStore();

        // A hand that cannot be read puts a notice on the first menu.
        store.SetString(MyPlayerPrefs.KEY_FruitsHand, "not fruits");
        var game = new GameHarness(store, screenWidth: width, screenHeight: height);
        Speak(game, language);
        visit("menu with a notice", game);

        game.Host.Click(SettingsWindow.Instance.menuSettingsButton);
        visit("settings", game);
        game.Host.Click(SettingsWindow.Instance.startOverButton);
        visit("start over", game);
        game.Host.Click(SettingsWindow.Instance.keepButton);
        game.Host.Click(SettingsWindow.Instance.controlsButton);
        visit("controls", game);
        game.Host.Click(ControlsWindow.Instance.keyButtons[0]);
        game.Host.Step();
        visit("controls waiting for a key", game);
        game.Host.Click(ControlsWindow.Instance.backButton);
        game.Host.Click(SettingsWindow.Instance.backButton);
        game.Host.Click(HowToPlayWindow.Instance.menuButton);
        visit("how to play", game);
        game.Host.Click(HowToPlayWindow.Instance.backButton);

        GameSettings.Current.DeveloperMode = true;
        DeveloperWindow.Instance.Toggle();
        game.Host.Step();
        visit("developer panel", game);
        DeveloperWindow.Instance.Close();
        GameSettings.Current.DeveloperMode = false;

        game.ClickStartAndWaitForSession();
        game.Host.Step();
        visit("tutorial", game);
        game.CloseTutorialIfShown();
        game.Host.StepSeconds(1f);
        visit("play", game);
        game.Host.PressKey(InputKeys.Pause);
        visit("pause", game);
        game.Host.Click(PauseWindow.Instance.resumeButton);

        // Straight shots fly over the fruits: the session is lost.
        var session = game.Controller.Session!;
        while (session.ArrowsLeft > 0)
        {
            game.Host.Press(GameHarness.PlayPoint);
            game.Host.Release();
            Assert.True(game.Host.RunUntil(() => !game.Controller.IsShooting, 3f));
        }

        Assert.True(game.Host.RunUntil(() => !session.InProgress, 3f));
        visit("out of arrows", game);
        Assert.True(game.Host.RunUntil(() => game.ActiveWindow == MainMenuWindow.Instance, 5f));
        game.Host.Step();
        visit("menu after a loss", game);
    }

    private static void WinToCollection(Language language, int width, int height, Action<string, GameHarness> visit)
    {
        // The prize is a kind already in the collection, so the roulette says it will merge; the
        // collection tutorial is still to be taught.
        var owned = new FruitData(11, 40, GameColor.Red);
        var screens = CollectionScreens.AfterAWin(
            prize: new FruitData(11, 25, GameColor.Red),
            collection: [owned],
            collectionTaught: false,
            width: width,
            height: height);
        var game = screens.Game;
        Speak(game, language);
        visit("level clear", game);
        screens.OpenRewards();
        game.Host.Step();
        visit("roulette", game);
        screens.StopRoulette();
        visit("reward", game);
        game.Host.Click(RewardsWindow.Instance.tapToContinueButton);
        game.Host.Step(3);
        visit("collection after a merge, teaching the pick", game);
        screens.Click(CollectionWindow.Instance.CollectionIcons[0]);
        game.Host.Step(3);
        visit("collection teaching the swap", game);
    }

    private static void Speak(GameHarness game, Language language)
    {
        GameSettings.Current.Language = language;
        game.Host.Step();
    }
}
