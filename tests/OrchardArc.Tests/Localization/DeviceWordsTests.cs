/*
 * Looks for touch wording in the texts of every playable language and on the English screens, then
 * follows one roulette label as the input device changes. That last test needs a won level, so
 * that the rewards window can be opened, and steps the game after each input before reading the
 * label.
 */
using System.Text.RegularExpressions;
using OrchardArc.Collection;
using OrchardArc.Localization;
using OrchardArc.Platform.Input;
using OrchardArc.Platform.Ui;
using OrchardArc.Tests.Collection;

namespace OrchardArc.Tests.Localization;

/// <summary>A desktop game names the mouse, the keys or the gamepad, whichever the player last used; never a touch screen.</summary>
public sealed partial class DeviceWordsTests
{
    [Fact]
    public void No_screen_of_the_game_says_tap()
    {
        foreach (var language in Language.Playable)
        {
            foreach (var key in language.Keys)
            {
                Assert.False(TouchWords().IsMatch(language.Get(key)), $"'{key}' in {language.Code}: {language.Get(key)}");
            }
        }

        ScreenTour.Visit(Language.English, 1280, 720, (stop, game) =>
        {
            // Labels are read as shown, so wording that did not come from the catalogue is caught
            // too.
            foreach (var label in ScreenTour.VisibleLabels(game))
            {
                Assert.False(TouchWords().IsMatch(label.Text), $"{stop}: {label.Node.Name} says '{label.Text}'");
            }
        });
    }

    [Fact]
    public void The_roulette_says_what_to_press_on_the_device_last_used()
    {
        var screens = CollectionScreens.AfterAWin();
        screens.OpenRewards();
        var game = screens.Game;
        var stop = RewardsWindow.Instance.tapToStopButton.Node.GetComponentInChildren<Label>()!;
        game.Host.MoveTo(new(100f, 100f));
        game.Host.Step();
        Assert.Equal("Click to stop!", stop.Text);

        game.Host.PressKey(InputKeys.Left);
        game.Host.Step();
        Assert.Equal("Press Space to stop!", stop.Text);

        game.Host.HoldGamepad(InputKeys.Left);
        game.Host.Step(2);
        Assert.Equal("Press A to stop!", stop.Text);
        // The gamepad is let go before the mouse moves, so that the mouse is the only device still
        // giving input.
        game.Host.HoldGamepad(InputKeys.None);

        // A different point from the first one, so the pointer really moves.
        game.Host.MoveTo(new(300f, 200f));
        game.Host.Step(2);
        Assert.Equal("Click to stop!", stop.Text);
    }

    /// <summary>
    /// English, German and Spanish touch words, in any letter case. The word boundaries keep "tap"
    /// from matching inside longer words such as "tape", while "toca" also covers forms such as
    /// "tocar".
    /// </summary>
    [GeneratedRegex(@"\b(tap|tippe\w*|tippen|toca\w*)\b", RegexOptions.IgnoreCase)]
    private static partial Regex TouchWords();
}
