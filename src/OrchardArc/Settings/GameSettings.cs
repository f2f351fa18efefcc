using OrchardArc.Controls;
using OrchardArc.Localization;
using OrchardArc.Platform;

namespace OrchardArc.Settings;

/// <summary>
/// The player's settings. They live apart from progress: the window host reads them from its settings
/// file before the game starts and writes them back whenever <see cref="Revision"/> moves. A headless
/// game gets the defaults.
/// </summary>
public sealed class GameSettings
{
    public const float DefaultMasterVolume = 0.8f;
    public const float DefaultEffectsVolume = 1f;
    public const float DefaultMusicVolume = 0.6f;

    /// <summary>Volumes move in steps of this much on the settings screen.</summary>
    public const float VolumeStep = 0.1f;

    private float masterVolume = DefaultMasterVolume;
    private float effectsVolume = DefaultEffectsVolume;
    private float musicVolume = DefaultMusicVolume;
    private bool fullscreen;
    private FrameCap frameCap = FrameCap.Fps60;
    private bool pauseOnFocusLoss = true;
    private bool screenShake = true;
    private bool largerText;
    private bool developerMode;
    private Language language = Language.English;
    private GraphicsQuality graphics = GraphicsQuality.Auto;
    private GraphicsQuality autoGraphics = GraphicsQuality.Auto;
    private bool reducedMotion;
    private bool toggleDraw;

    /// <summary>The settings of the running game: the host's, once it has handed them over, else the defaults.</summary>
    public static GameSettings Current => PlatformContext.Current.LongLived.GetOrCreate(static () => new GameSettings());

    private int revision;

    /// <summary>Grows with every change (the keys' included), so a host can tell when to save.</summary>
    public int Revision => revision + Controls.Revision;

    /// <summary>The player's keys and gamepad buttons.</summary>
    public KeyBindings Controls { get; } = new();

    public float MasterVolume { get => masterVolume; set => Set(ref masterVolume, Volume(value)); }

    public float EffectsVolume { get => effectsVolume; set => Set(ref effectsVolume, Volume(value)); }

    public float MusicVolume { get => musicVolume; set => Set(ref musicVolume, Volume(value)); }

    public bool Fullscreen { get => fullscreen; set => Set(ref fullscreen, value); }

    public FrameCap FrameCap
    {
        get => frameCap;
        set => Set(ref frameCap, Enum.IsDefined(value) ? value : FrameCap.Fps60);
    }

    /// <summary>A running session pauses when the window loses the focus.</summary>
    public bool PauseOnFocusLoss { get => pauseOnFocusLoss; set => Set(ref pauseOnFocusLoss, value); }

    /// <summary>The camera shakes at a streak; off for players who prefer less motion.</summary>
    public bool ScreenShake { get => screenShake; set => Set(ref screenShake, value); }

    public bool LargerText { get => largerText; set => Set(ref largerText, value); }

    /// <summary>The saved choice: the frame-time overlay and the developer panel (F1) are offered in every run.</summary>
    public bool DeveloperMode { get => developerMode; set => Set(ref developerMode, value); }

    /// <summary>Developer mode asked for on the command line: for this run only, never saved.</summary>
    public bool DeveloperModeThisRun { get; set; }

    /// <summary>The developer tools are offered now, by the saved setting or for this run.</summary>
    public bool DeveloperToolsOn => developerMode || DeveloperModeThisRun;
    /// <summary>
    /// Calmer pictures for players whom motion troubles: no shake, small bursts, texts that neither swell
    /// nor fly, the camera cut instead of glided, the roulette a short turn. Play's rules and timings stay.
    /// </summary>
    public bool ReducedMotion { get => reducedMotion; set => Set(ref reducedMotion, value); }

    /// <summary>A first press of the draw key or button draws the bow, a second lets the arrow go; for players who cannot hold one.</summary>
    public bool ToggleDraw { get => toggleDraw; set => Set(ref toggleDraw, value); }

    /// <summary>The language of every text; a host picks the system's at the first start.</summary>
    public Language Language { get => language; set => Set(ref language, value ?? Language.English); }

    /// <summary>The player's choice of picture quality.</summary>
    public GraphicsQuality Graphics
    {
        get => graphics;
        set => Set(ref graphics, Enum.IsDefined(value) ? value : GraphicsQuality.Auto);
    }

    /// <summary>What <see cref="GraphicsQuality.Auto"/> settled on for this machine (High or Low); Auto while it has not yet.</summary>
    public GraphicsQuality AutoGraphics
    {
        get => autoGraphics;
        set => Set(ref autoGraphics, Enum.IsDefined(value) ? value : GraphicsQuality.Auto);
    }

    /// <summary>The quality in force: the player's choice, or what Auto found (High until it has found anything).</summary>
    public GraphicsQuality EffectiveGraphics => graphics != GraphicsQuality.Auto
        ? graphics
        : autoGraphics == GraphicsQuality.Low ? GraphicsQuality.Low : GraphicsQuality.High;

    /// <summary>
    /// High when the window was opened with edge smoothing (multisampled), Low when without. A window
    /// opened with it can draw without it, but not the other way round: High chosen in a window opened
    /// without shows its edges at the next start, and the settings screen says so. Not saved.
    /// </summary>
    public GraphicsQuality WindowGraphics { get; set; } = GraphicsQuality.High;

    /// <summary>One step up or down from a volume, landing on whole steps so repeated steps never drift.</summary>
    public static float StepVolume(float value, int steps) =>
        Volume((MathF.Round(value / VolumeStep) + steps) * VolumeStep);

    private static float Volume(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            revision++;
        }
    }
}
