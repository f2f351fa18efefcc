using OrchardArc.Events;
using OrchardArc.Localization;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Settings;

namespace OrchardArc.Presentation;

/// <summary>
/// The settings screen, over the main menu or the pause panel: volumes, the window, the pace of frames,
/// the graphics quality, pausing on focus loss, screen shake, larger text, developer mode, the language, and starting over (which asks first
/// and says what would be lost). Every change takes effect at once and is kept by the host.
/// Like the pause panel, its node is live from the start and only its panels are shown.
/// </summary>
public sealed class SettingsWindow : AbstractWindow<SettingsWindow>
{
    public override WindowKind Kind => WindowKind.Settings;

    internal Node panel = null!;
    internal Node confirmPanel = null!;
    internal Label confirmText = null!;

    /// <summary>Erases the progress and starts the game over; the scene hands it in, as it reaches past the screens.</summary>
    internal Action startOver = null!;

    internal Button masterDown = null!;
    internal Button masterUp = null!;
    internal Label masterValue = null!;
    internal Button effectsDown = null!;
    internal Button effectsUp = null!;
    internal Label effectsValue = null!;
    internal Button musicDown = null!;
    internal Button musicUp = null!;
    internal Label musicValue = null!;

    internal Button fullscreenButton = null!;
    internal Button frameCapButton = null!;
    internal Button graphicsButton = null!;
    internal Button focusPauseButton = null!;
    internal Button shakeButton = null!;
    internal Button largerTextButton = null!;
    internal Button developerButton = null!;
    internal Button languageButton = null!;
    internal Button reducedMotionButton = null!;
    internal Button toggleDrawButton = null!;
    internal Button controlsButton = null!;

    internal Button startOverButton = null!;
    internal Button backButton = null!;
    internal Button eraseButton = null!;
    internal Button keepButton = null!;

    /// <summary>The main menu's way in.</summary>
    internal Button menuSettingsButton = null!;

    private int shownRevision = -1;

    public override bool IsShown => panel.ActiveSelf || confirmPanel.ActiveSelf;

    public bool IsConfirmingStartOver => confirmPanel.ActiveSelf;

    /// <summary>Shows the settings; <paramref name="closed"/> runs when the player leaves them.</summary>
    public void Open(Action? closed = null)
    {
        Refresh();
        confirmPanel.SetActive(false);
        panel.SetActive(true);
        MainUI.Instance.Panels.Push(this, closed);
    }

    /// <summary>Back steps back; Pause does nothing here, the session under the settings is already paused.</summary>
    public override void Answer(BackKey key)
    {
        if (key == BackKey.Back)
        {
            GoBack();
        }
    }

    /// <summary>Back one step: from the confirmation to the settings, from the settings to where they were opened.</summary>
    public void GoBack()
    {
        if (confirmPanel.ActiveSelf)
        {
            confirmPanel.SetActive(false);
            panel.SetActive(true);
            return;
        }

        Close();
    }

    public void Close()
    {
        panel.SetActive(false);
        confirmPanel.SetActive(false);
        MainUI.Instance.Panels.Remove(this);
    }

    /// <summary>Gives the screen to the Controls page until the player leaves it, then comes back.</summary>
    public void OpenControls()
    {
        panel.SetActive(false);
        ControlsWindow.Instance.Open(() => panel.SetActive(true));
    }

    /// <summary>Asks before erasing, naming what would go.</summary>
    public void AskStartOver()
    {
        var level = Texts.Number(Play.LevelsManager.Instance.CurrentLevelId);
        confirmText.Text = Texts.Format("confirm.text", new TextArg("level", level));
        panel.SetActive(false);
        confirmPanel.SetActive(true);
    }

    protected override void Start()
    {
        var settings = GameSettings.Current;
        masterDown.AddClickListener(() => Change(() => settings.MasterVolume = GameSettings.StepVolume(settings.MasterVolume, -1)));
        masterUp.AddClickListener(() => Change(() => settings.MasterVolume = GameSettings.StepVolume(settings.MasterVolume, 1)));
        effectsDown.AddClickListener(() => Change(() => settings.EffectsVolume = GameSettings.StepVolume(settings.EffectsVolume, -1)));
        effectsUp.AddClickListener(() => Change(() => settings.EffectsVolume = GameSettings.StepVolume(settings.EffectsVolume, 1)));
        musicDown.AddClickListener(() => Change(() => settings.MusicVolume = GameSettings.StepVolume(settings.MusicVolume, -1)));
        musicUp.AddClickListener(() => Change(() => settings.MusicVolume = GameSettings.StepVolume(settings.MusicVolume, 1)));
        fullscreenButton.AddClickListener(() => Change(() => settings.Fullscreen = !settings.Fullscreen));
        frameCapButton.AddClickListener(() => Change(() => settings.FrameCap = NextCap(settings.FrameCap)));
        graphicsButton.AddClickListener(() => Change(() => settings.Graphics = NextGraphics(settings.Graphics)));
        focusPauseButton.AddClickListener(() => Change(() => settings.PauseOnFocusLoss = !settings.PauseOnFocusLoss));
        shakeButton.AddClickListener(() => Change(() => settings.ScreenShake = !settings.ScreenShake));
        largerTextButton.AddClickListener(() => Change(() => settings.LargerText = !settings.LargerText));
        developerButton.AddClickListener(() => Change(ToggleDeveloperMode));
        reducedMotionButton.AddClickListener(() => Change(() => settings.ReducedMotion = !settings.ReducedMotion));
        toggleDrawButton.AddClickListener(() => Change(() => settings.ToggleDraw = !settings.ToggleDraw));
        controlsButton.AddClickListener(OpenControls);
        languageButton.AddClickListener(() => Change(() => settings.Language = NextLanguage(settings.Language, settings.DeveloperToolsOn)));
        startOverButton.AddClickListener(AskStartOver);
        backButton.AddClickListener(Close);
        keepButton.AddClickListener(GoBack);
        eraseButton.AddClickListener(() =>
        {
            Close();
            startOver();
        });
        menuSettingsButton.AddClickListener(() => Open());
    }

    // F11 changes a setting while the screen is open; what it shows follows.
    protected override void Update()
    {
        if (IsShown && GameSettings.Current.Revision != shownRevision)
        {
            Refresh();
        }
    }

    public static string CapName(FrameCap cap) => cap switch
    {
        FrameCap.VSync => Texts.Get("settings.vsync"),
        FrameCap.Fps30 => PerSecond(30),
        FrameCap.Fps60 => PerSecond(60),
        FrameCap.Fps120 => PerSecond(120),
        _ => Texts.Get("settings.unlimited"),
    };

    /// <summary>The next language in the settings' round; the checking language joins it in developer mode.</summary>
    public static Language NextLanguage(Language language, bool developerMode)
    {
        var round = developerMode ? Language.All : Language.Playable;
        var at = -1;
        for (var i = 0; i < round.Count; i++)
        {
            at = ReferenceEquals(round[i], language) ? i : at;
        }

        return round[(at + 1) % round.Count];
    }

    /// <summary>What the graphics button says: the choice, and for Auto what it settled on.</summary>
    public static string GraphicsName(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.Graphics switch
        {
            GraphicsQuality.High => Texts.Get("settings.graphicsHigh"),
            GraphicsQuality.Low => Texts.Get("settings.graphicsLow"),
            _ => Texts.Get(settings.EffectiveGraphics == GraphicsQuality.Low ? "settings.graphicsAutoLow" : "settings.graphicsAutoHigh"),
        };
    }

    private static GraphicsQuality NextGraphics(GraphicsQuality quality) => quality == GraphicsQuality.Low ? GraphicsQuality.Auto : quality + 1;

    private static FrameCap NextCap(FrameCap cap) => cap == FrameCap.Unlimited ? FrameCap.VSync : cap + 1;

    private static string PerSecond(int count) => Texts.Format("settings.perSecond", new TextArg("count", Texts.Number(count)));

    private static string OnOff(bool value) => Texts.Get(value ? "settings.on" : "settings.off");

    private static string Percent(float volume) => Texts.Percent(volume);

    private static Label Caption(Button button) => button.Node.Children[0].RequireComponent<Label>();

    // Switched off, developer mode is off for this run too; switched on, it is the player's saved choice.
    private static void ToggleDeveloperMode()
    {
        var settings = GameSettings.Current;
        var on = !settings.DeveloperToolsOn;
        settings.DeveloperModeThisRun = false;
        settings.DeveloperMode = on;
    }

    private void Change(Action change)
    {
        change();
        Refresh();
    }

    private void Refresh()
    {
        var settings = GameSettings.Current;
        shownRevision = settings.Revision;
        masterValue.Text = Percent(settings.MasterVolume);
        effectsValue.Text = Percent(settings.EffectsVolume);
        musicValue.Text = Percent(settings.MusicVolume);
        Caption(fullscreenButton).Text = OnOff(settings.Fullscreen);
        Caption(frameCapButton).Text = CapName(settings.FrameCap);
        Caption(graphicsButton).Text = GraphicsName(settings);
        Caption(focusPauseButton).Text = OnOff(settings.PauseOnFocusLoss);
        Caption(shakeButton).Text = OnOff(settings.ScreenShake);
        Caption(largerTextButton).Text = OnOff(settings.LargerText);
        Caption(developerButton).Text = OnOff(settings.DeveloperToolsOn);
        Caption(languageButton).Text = settings.Language.Name;
        Caption(reducedMotionButton).Text = OnOff(settings.ReducedMotion);
        Caption(toggleDrawButton).Text = OnOff(settings.ToggleDraw);
    }
}
