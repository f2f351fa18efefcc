using OrchardArc.Collection;
using OrchardArc.Events;
using OrchardArc.Foundation;
using OrchardArc.Presentation;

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
        MainUI.Instance.SetWindowActive(RewardsWindow.Instance);
        SceneController.Instance.SetActiveCollectionScene();
        CameraController.Instance.SetCollectionCamera();
    }

    private void OnRewarded(FruitData fruit)
    {
        UserFruitsCollectionController.Instance.OnRewarded(fruit);
        MyPlayerPrefs.ClearPendingReward();
        PlayEvents.Of(Context).RaiseFruitTaken(fruit);
        CollectionWindow.Instance.Init(!MyPlayerPrefs.IsTutorialStepCompleted(TutorialStep.Collection), onCollectionTutorialCompleted);
        MainUI.Instance.SetWindowActive(CollectionWindow.Instance);
        MyPlayerPrefs.SetTutorialStepCompleted(TutorialStep.RewardsWindow);
    }

    private void OnCollectionWindowOpen()
    {
        CollectionWindow.Instance.Init(false, null);
        MainUI.Instance.SetWindowActive(CollectionWindow.Instance);
        SceneController.Instance.SetActiveCollectionScene();
        CameraController.Instance.SetCollectionCamera();
    }
}
