using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Platform.Routines;

namespace OrchardArc.Play;

/// <summary>
/// A won level is earned the moment the session ends, but its reward comes several screens later. The
/// win is stored at once, with the id of the level won, and forgotten only when the fruit is taken, so a
/// game closed anywhere on the way opens on the same step again: on the level-clear window while the
/// level has not advanced yet, on the roulette once the get-reward button has advanced it (which it
/// then does not do a second time). Once the roulette has stopped, its prize is stored too, so closing
/// the game on the prize screen brings back a roulette that lands on that same prize.
/// </summary>
public sealed partial class GameController
{
    // Only a remembered win has a prize to keep (the developer's roulette has none).
    private static readonly Action<FruitData> rememberPrize = static prize =>
    {
        if (MyPlayerPrefs.GetPendingRewardLevelId() is not null)
        {
            MyPlayerPrefs.SetPendingRewardFruit(prize);
        }
    };

    private static void RememberUnrewardedWin()
    {
        MyPlayerPrefs.SetPendingRewardLevelId(LevelsManager.Instance.CurrentLevelId);
        MyPlayerPrefs.ClearPendingRewardFruit();
    }

    private void OpenLevelClearWindow()
    {
        screens.ShowLevelClear(advanceLevel);
    }

    private void OpenRoulette()
    {
        var prize = MyPlayerPrefs.GetPendingRewardLevelId() is null ? null : MyPlayerPrefs.GetPendingRewardFruit();
        var promised = prize is not null && IsFruitKind(prize) ? prize : null;
        screens.PrepareRoulette(rouletteFruitsCount, onRewarded, rememberPrize, promised, !MyPlayerPrefs.IsTutorialStepCompleted(TutorialStep.RewardsWindow));
    }

    // A prize of a kind or colour the game has no fruit for could not be shown.
    private static bool IsFruitKind(FruitData fruit) =>
        fruit.Id >= 0 && fruit.Id < FruitsController.Instance.fruitTemplates.Length && Enum.IsDefined(fruit.MainGameColor);

    private void ResumeUnrewardedWin()
    {
        if (MyPlayerPrefs.GetPendingRewardLevelId() is not null)
        {
            StartRoutine(resumeUnrewardedWin());
        }
    }

    private IEnumerator<Wait> resumeUnrewardedWin()
    {
        // By the end of this first frame every controller has opened its own first screen (the menu,
        // the play scene, the game camera); the resumed step replaces them rather than the other way round.
        yield return Wait.EndOfFrame;
        var wonLevel = MyPlayerPrefs.GetPendingRewardLevelId();
        if (wonLevel is null)
        {
            yield break;
        }

        if (LevelsManager.Instance.CurrentLevelId == wonLevel.Value)
        {
            OpenLevelClearWindow();
        }
        else
        {
            OnRewardsWindowOpen();
        }
    }
}
