/*
 * Works the settings screen with clicks and keys and checks what comes of it in
 * GameSettings.Current, in the window's labels and, for starting over, in the key-value store. A
 * GameHarness is built first in the tests that use the game, and the singletons are read after it.
 * Changes made by a click are visible in the settings at once, while labels that follow a setting
 * changed elsewhere are read after a step.
 */
using OrchardArc.Collection;
using OrchardArc.Foundation;
using OrchardArc.Platform.Input;
using OrchardArc.Platform.Storage;
using OrchardArc.Play;
using OrchardArc.Presentation;
using OrchardArc.Settings;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Settings;

public sealed class SettingsWindowTests
{
    [Fact]
    public void The_menu_opens_the_settings_and_their_buttons_change_the_settings_the_host_keeps()
    {
        var game = new GameHarness();
        var settings = GameSettings.Current;
        var window = SettingsWindow.Instance;
        game.Host.Click(window.menuSettingsButton);
        Assert.True(window.IsShown);
        Assert.Equal("80%", window.masterValue.Text);

        // Noted before the clicks, as the revision is what shows that something changed. Only
        // growth is required, not a certain number per click.
        var revision = settings.Revision;
        game.Host.Click(window.masterDown);
        game.Host.Click(window.musicUp);
        game.Host.Click(window.frameCapButton);
        game.Host.Click(window.shakeButton);
        // One step is 0.1, so master goes from 0.8 down to 0.7. Comparing to three decimals leaves
        // room for float rounding.
        Assert.Equal(0.7f, settings.MasterVolume, 3);
        Assert.Equal(0.7f, settings.MusicVolume, 3);
        Assert.Equal(FrameCap.Fps120, settings.FrameCap);
        Assert.False(settings.ScreenShake);
        Assert.Equal("70%", window.masterValue.Text);
        Assert.True(settings.Revision > revision);

        // The panel keeps clicks from the menu beneath it.
        game.Host.Click(MainMenuWindow.Instance.startButton);
        // The click on the start button must have no effect: the menu is still the active window
        // and no session exists.
        Assert.Same(MainMenuWindow.Instance, game.ActiveWindow);
        Assert.Null(game.Controller.Session);

        // A setting changed elsewhere while the screen is open (F11 in the window) shows at once.
        settings.Fullscreen = true;
        game.Host.Step();
        Assert.Equal("On", window.fullscreenButton.Node.Children[0].GetComponent<OrchardArc.Platform.Ui.Label>()!.Text);

        game.Host.PressKey(InputKeys.Back);
        Assert.False(window.IsShown);
    }

    [Fact]
    public void The_graphics_button_goes_round_auto_high_and_low_saying_what_auto_chose_and_when_edges_wait_for_a_restart()
    {
        var game = new GameHarness();
        var settings = GameSettings.Current;
        var window = SettingsWindow.Instance;
        // Auto is set to resolve to low, and the window is set as running on low. The caption
        // takes its "(low)" from the first, and the note about edges depends on the second.
        settings.AutoGraphics = GraphicsQuality.Low;
        settings.WindowGraphics = GraphicsQuality.Low;
        game.Host.Click(window.menuSettingsButton);
        var caption = window.graphicsButton.Node.Children[0].GetComponent<OrchardArc.Platform.Ui.Label>()!;
        var rowCaption = window.graphicsButton.Node.Parent!.Children.First(c => c.Name == "GraphicsCaption").GetComponent<OrchardArc.Platform.Ui.Label>()!;
        Assert.Equal(("Auto (low)", "Graphics"), (caption.Text, rowCaption.Text));

        game.Host.Click(window.graphicsButton);
        game.Host.Step();
        Assert.Equal((GraphicsQuality.High, "High"), (settings.Graphics, caption.Text));
        // High differs from the low quality the window runs on, so the row says the edges must
        // wait. Choosing Low in the next click matches the window again and the note goes.
        Assert.Equal("Graphics (edges at the next start)", rowCaption.Text);

        game.Host.Click(window.graphicsButton);
        game.Host.Step();
        Assert.Equal((GraphicsQuality.Low, "Low", "Graphics"), (settings.Graphics, caption.Text, rowCaption.Text));

        game.Host.Click(window.graphicsButton);
        // The third click closes the circle: Auto, High, Low and back to Auto.
        Assert.Equal(GraphicsQuality.Auto, settings.Graphics);
    }

    /// <summary>
    /// A value between steps moves to the next whole step, not by a full one: 0.05 goes up to 0.1,
    /// not 0.15. At the ends it stays within 0 and 1, so 0.95 and 1 both give 1.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1, 0.1f)]
    [InlineData(0.95f, 1, 1f)]
    [InlineData(1f, 1, 1f)]
    [InlineData(0f, -1, 0f)]
    [InlineData(0.3f, -1, 0.2f)]
    public void A_volume_step_lands_on_whole_steps_within_range(float from, int steps, float expected) =>
        Assert.Equal(expected, GameSettings.StepVolume(from, steps), 4);

    [Fact]
    public void Start_over_asks_first_saying_what_goes_and_then_makes_a_level_one_new_player()
    {
        // A player with progress of every kind that erasing must remove: a level, a collection and
        // completed tutorial steps. It is stored before the harness is made, so the game starts
        // from it.
        var store = new MemoryKeyValueStore();
        store.SetInt(MyPlayerPrefs.KEY_LevelId, 7);
        store.SetString(MyPlayerPrefs.KEY_FruitsCollection, "2,15,1");
        foreach (var step in Enum.GetValues<TutorialStep>())
        {
            store.SetInt(MyPlayerPrefs.KEY_IsTutorialStepCompleted(step), 1);
        }

        var game = new GameHarness(store);
        var window = SettingsWindow.Instance;
        game.Host.Click(window.menuSettingsButton);
        game.Host.Click(window.startOverButton);
        Assert.True(window.IsConfirmingStartOver);
        Assert.Contains("level 7", window.confirmText.Text, StringComparison.Ordinal);
        Assert.Contains("collection", window.confirmText.Text, StringComparison.Ordinal);
        Assert.Contains("cannot be undone", window.confirmText.Text, StringComparison.Ordinal);

        // A keyboard player lands on the harmless choice first.
        game.Host.PressKey(InputKeys.Confirm);
        Assert.Same(window.keepButton, game.Host.Context.Ui.Focus.Focused);

        // Backing out keeps everything.
        game.Host.Click(window.keepButton);
        Assert.False(window.IsConfirmingStartOver);
        Assert.Equal(7, store.GetInt(MyPlayerPrefs.KEY_LevelId, 0));
        // Tries the other way out: Back closes the question only, so the settings stay open and
        // the level is kept.
        game.Host.Click(window.startOverButton);
        game.Host.PressKey(InputKeys.Back);
        Assert.True(window.IsShown);
        Assert.Equal(7, store.GetInt(MyPlayerPrefs.KEY_LevelId, 0));

        game.Host.Click(window.startOverButton);
        game.Host.Click(window.eraseButton);
        game.Host.Step();
        // The key must be gone, not set to 1. Level 1 in the next check is then what a player
        // without saved progress gets.
        Assert.False(store.HasKey(MyPlayerPrefs.KEY_LevelId));
        Assert.Equal(1, LevelsManager.Instance.CurrentLevelId);
        Assert.Equal("Level 1", MainMenuWindow.Instance.levelLabel.Text);
        Assert.Empty(UserFruitsCollectionController.Instance.GetCollectionFruits());
        // Read through Instance again instead of the window held since before the erase.
        Assert.False(SettingsWindow.Instance.IsShown);

        // A new player's first session opens behind the tutorial again.
        game.ClickStartAndWaitForSession();
        Assert.True(GameplayWindow.Instance.tutorialWidget.ActiveInHierarchy);
    }

    [Fact]
    public void Screen_shake_off_keeps_the_camera_still_at_a_streak()
    {
        _ = new GameHarness();
        var container = CameraController.Instance.gameCameraContainer;
        CameraController.Instance.PlayCameraAnimEffect(CameraController.AnimationEffect.ShakeHigh);
        // With shake on, the effect reaches the container, which shows that the history does
        // record. Otherwise the unchanged history below would prove nothing.
        Assert.Equal(["ShakeHigh"], container.TriggerHistory);

        GameSettings.Current.ScreenShake = false;
        // A different effect from the first, so a trigger that slipped through would show up as a
        // second, distinct entry.
        CameraController.Instance.PlayCameraAnimEffect(CameraController.AnimationEffect.ShakeLow);
        Assert.Equal(["ShakeHigh"], container.TriggerHistory);
    }
}
