using System.Globalization;
using OrchardArc.Events;
using OrchardArc.Foundation;
using OrchardArc.Platform;

namespace OrchardArc.Desktop;

/// <summary>
/// Pictures for scripted runs, told when to take them by what happens in play (<see cref="PlayEvents"/>):
/// one of every screen a little after it appears (once its fades and moves have settled), the tutorial
/// panel, the heads-up while the player aims with the path line showing, and the roulette's reward once
/// it has stopped. Waits are in game seconds, so a slow machine, whose frames are long, takes the same
/// pictures.
/// </summary>
internal sealed class ScreenShots
{
    // Less than the autoplayer looks at a screen before it clicks on.
    private const float SettleSeconds = 0.25f;

    private readonly string folder;
    private readonly FrameClock clock;
    private readonly Moment tutorial = new("tutorial.png", SettleSeconds);
    private readonly Moment reward = new("reward.png", SettleSeconds);
    private readonly Moment aiming = new("aiming.png", 0.33f);
    private WindowKind? window;
    private float secondsOnWindow;
    private bool windowTaken;
    private bool tutorialShown;
    private bool isAiming;
    private bool rouletteStopped;
    private int taken;

    public ScreenShots(string folder, PlatformContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        this.folder = folder;
        clock = context.Time;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw ScreenshotFolderException.For(folder, e);
        }

        // Both live as long as the game: nothing to unsubscribe.
        var events = PlayEvents.Of(context);
        events.WindowShown += OnWindowShown;
        events.TutorialPanelChanged += shown => tutorialShown = shown;
        events.AimingChanged += aimingNow => isAiming = aimingNow;
        events.RouletteStopped += OnRouletteStopped;
    }

    /// <summary>The path to save this frame to, or none; call once after each frame.</summary>
    public string? Due()
    {
        var dt = clock.DeltaTime;
        secondsOnWindow += dt;
        if (!windowTaken && secondsOnWindow >= SettleSeconds && window is not null)
        {
            windowTaken = true;
            taken++;
            return Path.Combine(folder, taken.ToString("D2", CultureInfo.InvariantCulture) + "-" + window.Value + "Window.png");
        }

        var onHud = window == WindowKind.Gameplay;
        var due = tutorial.Due(onHud && tutorialShown, dt)
            ?? reward.Due(rouletteStopped, dt)
            ?? aiming.Due(onHud && isAiming, dt);
        return due is null ? null : Path.Combine(folder, due);
    }

    private void OnWindowShown(WindowKind shown)
    {
        if (shown == window)
        {
            return;
        }

        window = shown;
        secondsOnWindow = 0f;
        windowTaken = false;

        // The stopped roulette is pictured only while its window is the one on screen.
        rouletteStopped = false;
    }

    private void OnRouletteStopped(FruitData fruit) => rouletteStopped = true;

    /// <summary>A state worth one picture, taken once it has lasted a moment, and only the first time.</summary>
    private sealed class Moment(string fileName, float seconds)
    {
        private float lasted;
        private bool taken;

        public string? Due(bool showing, float dt)
        {
            lasted = showing ? lasted + dt : 0f;
            if (taken || lasted < seconds)
            {
                return null;
            }

            taken = true;
            return fileName;
        }
    }
}
