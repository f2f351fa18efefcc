/*
 * Passes the play flow's requests on to the windows, the camera and the collection scene, so the
 * flow can run through an interface without knowing them. It keeps no state: each call looks up
 * the current instance, which must exist by then. Callbacks are handed on to the window or camera
 * concerned and are not invoked here.
 */
using OrchardArc.Collection;
using OrchardArc.Foundation;
using OrchardArc.Play;
using OrchardArc.Presentation;

namespace OrchardArc.Scenes;

/// <summary>The screens' side of the play flow, handed to the game controller when the scene is built.</summary>
internal sealed class PlayScreens : IPlayScreens
{
    public void SetButtons(Action start, Action openCollection, Action openRoulette)
    {
        SessionEndWindow.Instance.SetRewardsWindowOpenAction(openRoulette);
        MainMenuWindow.Instance.SetCollectionWindowOpenAction(openCollection);
        MainMenuWindow.Instance.SetStartButtonClickAction(start);
    }

    /// <summary>
    /// Switches the window at once and leaves the arrived callback to the camera's effect.
    /// </summary>
    public void ShowPlay(Action arrived)
    {
        MainUI.Instance.SetWindowActive(GameplayWindow.Instance);
        CameraController.Instance.AnimateStartGameEffect(arrived);
    }

    public void SetLevelProgress(int currentLevelId, int nextLevelId, float value) =>
        GameplayWindow.Instance.SetLevelProgress(currentLevelId, nextLevelId, value);

    public void SetPointsCount(int count) => GameplayWindow.Instance.SetPointsCount(count);

    public void SetArrowsCount(int count) => GameplayWindow.Instance.SetArrowsCount(count);

    public void SetGoal(int goal) => GameplayWindow.Instance.SetGoal(goal);

    public void SetShortfall(int points, int goal) => GameplayWindow.Instance.SetShortfall(points, goal);

    public void SetOutOfArrowsLabelActive(bool active) => GameplayWindow.Instance.SetOutOfArrowsLabelActive(active);

    public void SetMissingLabelActive(bool active) => GameplayWindow.Instance.SetMissingLabelActive(active);

    public void ShowHoldHint() => GameplayWindow.Instance.ShowHoldHint();

    public void ShowStreak(int streak) => MainUI.Instance.DrawStreakEffect(streak);

    public void ShowPlayTutorial(Action closed) => GameplayWindow.Instance.EnableTutorialWidget(closed);

    public void ForgetLastTry() => LastTry.Clear();

    public void NoteLostTry(int points, int goal) => LastTry.Lost(points, goal);

    public void EndSessionCamera(Action onDone) => CameraController.Instance.AnimateLevelEndEffect(onDone);

    public void ShowMenu() => MainUI.Instance.SetWindowActive(MainMenuWindow.Instance);

    public void ShowSummary(int points, int goal, int arrowsLeft, int bestStreak) =>
        SessionEndWindow.Instance.ShowSummary(points, goal, arrowsLeft, bestStreak);

    /// <summary>
    /// The window gets its result and its callback before it is shown, so it does not open with
    /// those of an earlier session.
    /// </summary>
    public void ShowLevelClear(Action advanceLevel)
    {
        SessionEndWindow.Instance.Init(SessionEndResult.Victory, advanceLevel);
        MainUI.Instance.SetWindowActive(SessionEndWindow.Instance);
    }

    /// <summary>
    /// Sets up the roulette without showing it; ShowRoulette does that. The stopped callback is set
    /// on both paths, but the tutorial flag counts only when no prize is promised.
    /// </summary>
    public void PrepareRoulette(int fruitsCount, Action<FruitData> rewarded, Action<FruitData> stopped, FruitData? promisedPrize, bool tutorial)
    {
        var roulette = RewardsWindow.Instance;
        roulette.SetStoppedAction(stopped);
        if (promisedPrize is not null)
        {
            roulette.InitWithPromisedPrize(fruitsCount, rewarded, promisedPrize);
        }
        else
        {
            roulette.Init(fruitsCount, rewarded, tutorial);
        }
    }

    public void ShowRoulette()
    {
        MainUI.Instance.SetWindowActive(RewardsWindow.Instance);
        ShowCollectionScene();
    }

    public void AddReward(FruitData fruit) => UserFruitsCollectionController.Instance.OnRewarded(fruit);

    /// <summary>
    /// Changes the window and leaves scene and camera as they are; ShowCollection moves those as
    /// well. The window is set up before it is shown.
    /// </summary>
    public void ShowCollectionWindow(bool tutorial, Action? tutorialDone)
    {
        CollectionWindow.Instance.Init(tutorial, tutorialDone);
        MainUI.Instance.SetWindowActive(CollectionWindow.Instance);
    }

    public void ShowCollection()
    {
        ShowCollectionWindow(false, null);
        ShowCollectionScene();
    }

    /// <summary>
    /// Shared by the roulette and the collection, which both play in front of the collection scene.
    /// Scene and camera are switched together, so the view matches what is active.
    /// </summary>
    private static void ShowCollectionScene()
    {
        SceneController.Instance.SetActiveCollectionScene();
        CameraController.Instance.SetCollectionCamera();
    }
}
