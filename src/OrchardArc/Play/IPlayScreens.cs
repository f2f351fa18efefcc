using OrchardArc.Foundation;

namespace OrchardArc.Play;

/// <summary>
/// Everything the play flow shows: the heads-up, the menu, the level-clear window, the roulette, the
/// collection and the camera moves between them. Play says what happened and what comes next; the
/// scene hands in the screens' side when it is built, so play never reaches up to a window.
/// </summary>
public interface IPlayScreens
{
    /// <summary>The menu's start and collection buttons and the level-clear window's reward button.</summary>
    void SetButtons(Action start, Action openCollection, Action openRoulette);

    /// <summary>The heads-up on screen and the camera gliding to the play area, then <paramref name="arrived"/>.</summary>
    void ShowPlay(Action arrived);

    void SetLevelProgress(int currentLevelId, int nextLevelId, float value);

    void SetPointsCount(int count);

    void SetArrowsCount(int count);

    void SetGoal(int goal);

    void SetShortfall(int points, int goal);

    void SetOutOfArrowsLabelActive(bool active);

    void SetMissingLabelActive(bool active);

    void ShowHoldHint();

    void ShowStreak(int streak);

    void ShowPlayTutorial(Action closed);

    /// <summary>What the menu says of the last session: nothing (a new one began) or how far a lost one fell short.</summary>
    void ForgetLastTry();

    void NoteLostTry(int points, int goal);

    /// <summary>The camera's move at the end of a session, then <paramref name="onDone"/>.</summary>
    void EndSessionCamera(Action onDone);

    void ShowMenu();

    void ShowSummary(int points, int goal, int arrowsLeft, int bestStreak);

    void ShowLevelClear(Action advanceLevel);

    /// <summary>Sets up the roulette: on a promised prize when there is one, else on a fresh spin.</summary>
    void PrepareRoulette(int fruitsCount, Action<FruitData> rewarded, Action<FruitData> stopped, FruitData? promisedPrize, bool tutorial);

    /// <summary>The roulette on screen, over the collection scene, with the collection camera.</summary>
    void ShowRoulette();

    /// <summary>The taken fruit joins the player's fruits.</summary>
    void AddReward(FruitData fruit);

    /// <summary>The collection window on screen; with a tutorial, <paramref name="tutorialDone"/> follows its end.</summary>
    void ShowCollectionWindow(bool tutorial, Action? tutorialDone);

    /// <summary>The collection window opened from the menu, over the collection scene, with the collection camera.</summary>
    void ShowCollection();
}
