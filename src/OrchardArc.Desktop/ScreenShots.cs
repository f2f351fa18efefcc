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
    private IWindow? window;
    private int framesOnWindow;
    private int taken;
    private int aimingFrames;
    private bool aimTaken;
    private int tutorialFrames;
    private bool tutorialTaken;
    private int rewardFrames;
    private bool rewardTaken;

    public ScreenShots(string folder)
    {
        this.folder = folder;
        Directory.CreateDirectory(folder);
    }

    /// <summary>Frames the current screen has been shown, counting this one.</summary>
    public int FramesOnScreen => framesOnWindow;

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

        var tutorial = current == GameplayWindow.Instance && GameplayWindow.Instance.tutorialWidget.ActiveInHierarchy;
        tutorialFrames = tutorial ? tutorialFrames + 1 : 0;
        if (!tutorialTaken && tutorialFrames == SettleFrames)
        {
            tutorialTaken = true;
            return Path.Combine(folder, "tutorial.png");
        }

        var reward = current == RewardsWindow.Instance && RewardsWindow.Instance.tapToContinueButton.Node.ActiveInHierarchy;
        rewardFrames = reward ? rewardFrames + 1 : 0;
        if (!rewardTaken && rewardFrames == SettleFrames)
        {
            rewardTaken = true;
            return Path.Combine(folder, "reward.png");
        }

        var aiming = current == GameplayWindow.Instance && context.World.FindNode("PathLine") is { ActiveSelf: true };
        aimingFrames = aiming ? aimingFrames + 1 : 0;
        if (!aimTaken && aimingFrames == 20)
        {
            aimTaken = true;
            return Path.Combine(folder, "aiming.png");
        }

        return null;
    }
}
