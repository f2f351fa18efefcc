using System.Globalization;
using OrchardArc.Collection;
using OrchardArc.Platform;
using OrchardArc.Presentation;

namespace OrchardArc.Desktop;

/// <summary>
/// Pictures for scripted runs: one of every screen a little after it appears (once its fades and moves
/// have settled), the tutorial panel, the heads-up while the player aims with the path line showing,
/// and the roulette's reward once it has stopped.
/// </summary>
internal sealed class ScreenShots
{
    // A quarter of a second at 60 frames per second, and less than the autoplayer looks at a screen.
    private const int SettleFrames = 15;

    private readonly string folder;
    private readonly Moment tutorial = new("tutorial.png", SettleFrames);
    private readonly Moment reward = new("reward.png", SettleFrames);
    private readonly Moment aiming = new("aiming.png", 20);
    private IWindow? window;
    private int framesOnWindow;
    private int taken;

    public ScreenShots(string folder)
    {
        this.folder = folder;
        Directory.CreateDirectory(folder);
    }

    /// <summary>The path to save this frame to, or none.</summary>
    public string? Due(PlatformContext context)
    {
        var current = MainUI.Instance.CurrentActiveWindow;
        if (!ReferenceEquals(current, window))
        {
            window = current;
            framesOnWindow = 0;
        }

        framesOnWindow++;
        if (framesOnWindow == SettleFrames && current is not null)
        {
            taken++;
            return Path.Combine(folder, taken.ToString("D2", CultureInfo.InvariantCulture) + "-" + current.GetType().Name + ".png");
        }

        var onHud = current == GameplayWindow.Instance;
        var due = tutorial.Due(onHud && GameplayWindow.Instance.tutorialWidget.ActiveInHierarchy)
            ?? reward.Due(current == RewardsWindow.Instance && RewardsWindow.Instance.tapToContinueButton.Node.ActiveInHierarchy)
            ?? aiming.Due(onHud && context.World.FindNode("PathLine") is { ActiveSelf: true });
        return due is null ? null : Path.Combine(folder, due);
    }

    /// <summary>A state worth one picture, taken once it has lasted a few frames, and only the first time.</summary>
    private sealed class Moment(string fileName, int frames)
    {
        private int lasted;
        private bool taken;

        public string? Due(bool showing)
        {
            lasted = showing ? lasted + 1 : 0;
            if (taken || lasted != frames)
            {
                return null;
            }

            taken = true;
            return fileName;
        }
    }
}
