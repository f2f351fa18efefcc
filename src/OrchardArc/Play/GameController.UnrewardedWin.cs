using OrchardArc.Foundation;
using OrchardArc.Platform.Routines;
using OrchardArc.Presentation;

namespace OrchardArc.Play;

/// <summary>
/// A won level is earned the moment the session ends, but its reward comes several screens later. The
/// win is stored at once, with the id of the level won, and forgotten only when the fruit is taken, so a
/// game closed anywhere on the way opens on the same step again: on the level-clear window while the
/// level has not advanced yet, on the roulette once the get-reward button has advanced it (which it
/// then does not do a second time).
/// </summary>
public sealed partial class GameController
{
    private static void RememberUnrewardedWin() => MyPlayerPrefs.SetPendingRewardLevelId(LevelsManager.Instance.CurrentLevelId);

    private void OpenLevelClearWindow()
    {
        SessionEndWindow.Instance.Init(SessionEndResult.Victory, advanceLevel);
        MainUI.Instance.SetWindowActive(SessionEndWindow.Instance);
    }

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
