using OrchardArc.Collection;
using OrchardArc.Presentation;

namespace OrchardArc.Autoplay;

/// <summary>The reward and collection screens: stop the roulette, take the fruit, make one swap, go back.</summary>
public sealed partial class Autoplayer
{
    // Let the roulette spin a while before stopping it, as a player watching it would.
    private const float spinWatch = 1.6f;

    private const float rewardLook = 1.5f;

    private int swapsThisVisit;
    private float rewardSeen;
    private IWindow? lastWindow;

    public int RewardsTaken { get; private set; }

    public int Swaps { get; private set; }

    partial void OtherWindowStep(IWindow? window)
    {
        if (window != lastWindow)
        {
            lastWindow = window;
            swapsThisVisit = 0;
        }

        if (window == RewardsWindow.Instance)
        {
            RouletteStep(RewardsWindow.Instance);
        }
        else if (window == CollectionWindow.Instance)
        {
            CollectionStep(CollectionWindow.Instance);
        }
    }

    private void RouletteStep(RewardsWindow roulette)
    {
        if (roulette.tapToContinueButton.Node.ActiveInHierarchy)
        {
            // Admire the prize a moment before taking it.
            rewardSeen += context.Time.DeltaTime;
            if (rewardSeen > rewardLook)
            {
                rewardSeen = 0f;
                RewardsTaken++;
                Click(roulette.tapToContinueButton);
            }
        }
        else if (roulette.tapToStopButton.Node.ActiveInHierarchy && roulette.SelectedFruit is null && screenTime > spinWatch)
        {
            Click(roulette.tapToStopButton);
        }
    }

    private void CollectionStep(CollectionWindow collection)
    {
        // One swap per visit: pick a collection fruit, then the hand fruit it should replace.
        if (swapsThisVisit == 0 && collection.CollectionIcons.Count > 0 && collection.HandIcons.Count > 0)
        {
            if (collection.ClickedCollectionIcon is null)
            {
                Click(collection.CollectionIcons[0].Button);
            }
            else
            {
                swapsThisVisit++;
                Swaps++;
                Click(collection.HandIcons[0].Button);
            }

            return;
        }

        Click(collection.toMenuButton);
    }
}
