using System.Globalization;
using OrchardArc.Collection;
using OrchardArc.Platform;
using OrchardArc.Presentation;

namespace OrchardArc.Desktop;

/// <summary>
/// Pictures for scripted runs: one of every screen a little after it appears (once its fades and moves
/// have settled), the tutorial panel, the heads-up while the player aims with the path line showing,
/// and the roulette's reward once it has stopped. Waits are in game seconds, so a slow machine, whose
/// frames are long, takes the same pictures.
/// </summary>
internal sealed class ScreenShots
{
    // Less than the autoplayer looks at a screen before it clicks on.
    private const float SettleSeconds = 0.25f;

    private readonly string folder;
    private readonly Moment tutorial = new("tutorial.png", SettleSeconds);
    private readonly Moment reward = new("reward.png", SettleSeconds);
    private readonly Moment aiming = new("aiming.png", 0.33f);
    private IWindow? window;
    private float secondsOnWindow;
    private bool windowTaken;
    private int taken;

    public ScreenShots(string folder)
    {
        this.folder = folder;
        Directory.CreateDirectory(folder);
    }

    /// <summary>The path to save this frame to, or none.</summary>
    public string? Due(PlatformContext context)
    {
        var dt = context.Time.DeltaTime;
        var current = MainUI.Instance.CurrentActiveWindow;
        if (!ReferenceEquals(current, window))
        {
            window = current;
            secondsOnWindow = 0f;
            windowTaken = false;
        }

        secondsOnWindow += dt;
        if (!windowTaken && secondsOnWindow >= SettleSeconds && current is not null)
        {
            windowTaken = true;
            taken++;
            return Path.Combine(folder, taken.ToString("D2", CultureInfo.InvariantCulture) + "-" + current.GetType().Name + ".png");
        }

        var onHud = current == GameplayWindow.Instance;
        var due = tutorial.Due(onHud && GameplayWindow.Instance.tutorialWidget.ActiveInHierarchy, dt)
            ?? reward.Due(current == RewardsWindow.Instance && RewardsWindow.Instance.tapToContinueButton.Node.ActiveInHierarchy, dt)
            ?? aiming.Due(onHud && context.World.FindNode("PathLine") is { ActiveSelf: true }, dt);
        return due is null ? null : Path.Combine(folder, due);
    }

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
