/*
 * Drives the controls page through a headless game: it clicks key buttons, taps keys and reads
 * what the page, the bindings and the captions then say. OpenPage reaches the page through the
 * settings and Rebind does one click-and-tap change, whether it is accepted or refused.
 * PlaySession continues with the rebound keys, playing a level and walking the windows after it,
 * so it relies on the theory having bound W, A, D, E and Q first. The pages and bindings are
 * reached through static instances, so a GameHarness has to be built before a helper is called.
 */
using OrchardArc.Collection;
using OrchardArc.Controls;
using OrchardArc.Localization;
using OrchardArc.Platform.Ui;
using OrchardArc.Play;
using OrchardArc.Presentation;
using OrchardArc.Settings;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Controls;

public sealed class ControlsPageTests
{
    /// <summary>
    /// Evaluated at each use instead of being kept in a field, so it gives the window that is
    /// current at that moment.
    /// </summary>
    private static ControlsWindow Page => ControlsWindow.Instance;

    private static KeyBindings Bindings => GameSettings.Current.Controls;

    private static void OpenPage(GameHarness game)
    {
        game.Host.Click(SettingsWindow.Instance.menuSettingsButton);
        game.Host.Click(SettingsWindow.Instance.controlsButton);
        Assert.True(Page.IsShown);
        Assert.False(SettingsWindow.Instance.IsShown);
    }

    /// <summary>
    /// Ends with Waiting null even when the key was refused, as with Escape for Pause, so a caller
    /// that cares about the outcome has to check the binding or the message itself.
    /// </summary>
    private static void Rebind(GameHarness game, PlayerKeys keys, ControlAction action, string key)
    {
        // The action's enum number is the index into the buttons, so the array must keep the
        // enum's order.
        game.Host.Click(Page.keyButtons[(int)action]);
        Assert.Equal((action, false), Page.Waiting);
        keys.Tap(key);
        game.Host.Step();
        Assert.Null(Page.Waiting);
    }

    [Fact]
    public void A_key_is_changed_on_the_page_a_taken_one_is_refused_saying_by_what_and_defaults_come_back()
    {
        var game = new GameHarness();
        var keys = new PlayerKeys(game);
        OpenPage(game);

        Rebind(game, keys, ControlAction.Draw, "W");
        Assert.Equal("W", Bindings.KeyOf(ControlAction.Draw));
        // The message is built from the action's caption and the new key, so this text also pins
        // the English wording.
        Assert.Equal("Draw the bow: W", Page.message.Text);
        Assert.Equal("W", UiKit(Page.keyButtons[(int)ControlAction.Draw]));

        // Esc while waiting is a key like any other: Back has it, so nothing changes and the page stays.
        Rebind(game, keys, ControlAction.Pause, "Escape");
        Assert.Equal("P", Bindings.KeyOf(ControlAction.Pause));
        // The message shows the short caption Esc, while the binding itself stores Escape.
        Assert.Equal("Esc is already Back: nothing changed", Page.message.Text);
        Assert.True(Page.IsShown);

        Rebind(game, keys, ControlAction.Back, "Q");
        // Once Back has moved to Q, its old key must no longer close the page; Q then does, and
        // leads back to the settings.
        keys.Tap("Escape");
        Assert.True(Page.IsShown);
        keys.Tap("Q");
        Assert.False(Page.IsShown);
        Assert.True(SettingsWindow.Instance.IsShown);

        // The settings name the key the player gave fullscreen.
        game.Host.Click(SettingsWindow.Instance.controlsButton);
        Rebind(game, keys, ControlAction.Fullscreen, "F9");
        // Restoring wipes the F9 just given, so it is bound a second time below for the caption
        // check at the end.
        game.Host.Click(Page.restoreButton);
        Assert.Equal("Every key is back to its default", Page.message.Text);
        Assert.Equal("Escape", Bindings.KeyOf(ControlAction.Back));
        Rebind(game, keys, ControlAction.Fullscreen, "F9");
        game.Host.Click(Page.backButton);
        game.Host.Step();
        Assert.Equal("Fullscreen (F9)", Caption("FullscreenCaption", game));
    }

    /// <summary>
    /// One case per playable language; the case carries just the code, which the test turns back
    /// into a Language.
    /// </summary>
    public static TheoryData<string> Languages => new(Language.Playable.Select(l => l.Code));

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_player_with_keys_of_their_own_plays_through_level_two_in_every_language(string code)
    {
        var game = new GameHarness(seed: 5);
        GameSettings.Current.Language = Language.Find(code)!;
        var keys = new PlayerKeys(game);
        OpenPage(game);
        Rebind(game, keys, ControlAction.Draw, "W");
        Rebind(game, keys, ControlAction.BendLeft, "A");
        Rebind(game, keys, ControlAction.BendRight, "D");
        Rebind(game, keys, ControlAction.Press, "E");
        Rebind(game, keys, ControlAction.Back, "Q");
        // The first Q closes the controls page and the second closes the settings, which leaves
        // the main menu active.
        keys.Tap("Q");
        keys.Tap("Q");
        Assert.False(SettingsWindow.Instance.IsShown);
        Assert.Same(MainMenuWindow.Instance, game.ActiveWindow);

        // The tutorial names the keys this player has.
        keys.Tap("E");
        keys.Tap("E");
        Assert.True(game.Host.RunUntil(() => GameplayWindow.Instance.tutorialWidget.ActiveInHierarchy, 5f));
        var prompt = game.Host.Context.World.FindAll<Label>().First(l => l.Node.Name == "TutorialKeys").Text;
        Assert.Contains("W", prompt);
        Assert.Contains("A", prompt);
        game.Host.Step();
        keys.Tap("E");

        // Level id 3 means level two is won. Attempts 0 to 7 give eight sessions, and a lost one
        // uses up an attempt without raising the level.
        for (var attempts = 0; LevelsManager.Instance.CurrentLevelId < 3; attempts++)
        {
            Assert.True(attempts < 8, "level two was not won in eight sessions");
            PlaySession(game, keys);
        }

        Assert.Equal(3, LevelsManager.Instance.CurrentLevelId);
    }

    // One session by keys, aimed shot by shot until it is decided; a win is taken through the
    // reward and the collection back to the menu, a loss goes back to the menu by itself.
    private static void PlaySession(GameHarness game, PlayerKeys keys)
    {
        // The pattern matches both a missing session and a finished one. A session already
        // running, such as the one opened through the tutorial, is played as it is.
        if (game.Controller.Session is not { InProgress: true })
        {
            Assert.True(game.Host.RunUntil(() => game.ActiveWindow == MainMenuWindow.Instance, 5f));
            game.Host.StepSeconds(0.5f);
            keys.Tap("E");
            keys.Tap("E");
            Assert.True(game.Host.RunUntil(() => game.Controller.Session is { InProgress: true }, 5f));
        }

        // Held in a local so that the waits and the score below stay with this session, whatever
        // the controller moves on to.
        var session = game.Controller.Session!;
        var shooter = new KeyboardShooter(game, keys, draw: "W", bendLeft: "A", bendRight: "D");
        // Shoot returns false when there is nothing more to shoot, which ends the loop; the last
        // arrow may still be in flight, hence the wait that follows.
        while (shooter.Shoot())
        {
            keys.StepSeconds(0.3f);
        }

        Assert.True(game.Host.RunUntil(() => !session.InProgress, 5f));

        // A score equal to the goal counts as won. After a loss the next call waits for the main
        // menu before it starts again.
        if (session.PointsEarned < session.LevelData.Goal)
        {
            return;
        }

        Assert.True(game.Host.RunUntil(() => game.ActiveWindow == SessionEndWindow.Instance, 5f));
        game.Host.StepSeconds(0.5f);
        keys.Tap("E");
        Assert.Same(RewardsWindow.Instance, game.ActiveWindow);
        game.Host.StepSeconds(1f);

        // The roulette says to press the draw key this player gave it.
        Assert.Contains("W", Caption("tapToStopLabel", game));
        keys.Tap("E");
        // The roulette needs time to run out after the stop key, so this wait is longer than the
        // others, up to 20 seconds.
        Assert.True(game.Host.RunUntil(() => RewardsWindow.Instance.tapToContinueButton.Node.ActiveInHierarchy, 20f));
        game.Host.StepSeconds(0.5f);
        keys.Tap("E");
        Assert.Same(CollectionWindow.Instance, game.ActiveWindow);
        keys.Tap("Q");
        game.Host.Step();
        Assert.Same(MainMenuWindow.Instance, game.ActiveWindow);
    }

    /// <summary>
    /// Inside this class the name UiKit means this method, so the class it calls has to be written
    /// with its namespace.
    /// </summary>
    private static string UiKit(Button button) => OrchardArc.Scenes.UiKit.Caption(button).Text;

    /// <summary>
    /// Takes the first label whose node has this name, and throws when there is none.
    /// </summary>
    private static string Caption(string name, GameHarness game) => game.Host.Context.World.FindAll<Label>().First(l => l.Node.Name == name).Text;
}
