/*
 * Passes window openings on to the screens, while taking a reward also updates the player's prefs
 * and raises an event.
 */
using OrchardArc.Events;
using OrchardArc.Foundation;

namespace OrchardArc.Play;

/// <summary>From a won session to the roulette, the chosen fruit into the player's fruits, and the collection window.</summary>
public sealed partial class GameController
{
    private const int rouletteFruitsCount = 10;

    private readonly Action onRewardsWindowOpen;
    private readonly Action onCollectionWindowOpen;
    private readonly Action<FruitData> onRewarded;
    private readonly Action onCollectionTutorialCompleted;

    private void OnRewardsWindowOpen()
    {
        OpenRoulette();
        screens.ShowRoulette();
    }

    private void OnRewarded(FruitData fruit)
    {
        // Added before the pending reward is cleared, so if this throws, the pending reward stays.
        screens.AddReward(fruit);
        MyPlayerPrefs.ClearPendingReward();
        PlayEvents.Of(Context).RaiseFruitTaken(fruit);
        // The flag is true until the Collection step is completed; the step set below is
        // RewardsWindow, so it leaves this flag alone.
        screens.ShowCollectionWindow(!MyPlayerPrefs.IsTutorialStepCompleted(TutorialStep.Collection), onCollectionTutorialCompleted);
        MyPlayerPrefs.SetTutorialStepCompleted(TutorialStep.RewardsWindow);
    }

    private void OnCollectionWindowOpen()
    {
        screens.ShowCollection();
    }
}
