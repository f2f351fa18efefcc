using OrchardArc.Events;
using OrchardArc.Foundation;
using OrchardArc.Localization;
using OrchardArc.Platform.Ui;

namespace OrchardArc.Presentation;

/// <summary>The window after a won session: the reward button (or the way back to the menu).</summary>
public sealed class SessionEndWindow : AbstractWindow<SessionEndWindow>
{
    public override WindowKind Kind => WindowKind.SessionEnd;

    internal Button getRewardButton = null!;
    internal Button toMenuButton = null!;
    internal Label levelClearLabel = null!;
    internal Label defeatLabel = null!;

    /// <summary>The won session in numbers: points against the goal, arrows left, best streak.</summary>
    internal Label? pointsSummaryLabel;
    internal Label? arrowsSummaryLabel;
    internal Label? streakSummaryLabel;

    private Action? onClose;
    private Action? rewardsWindowOpenAction;

    public void Init(SessionEndResult result, Action? onClose)
    {
        levelClearLabel.Node.SetActive(result == SessionEndResult.Victory);
        if (result == SessionEndResult.Victory)
        {
            getRewardButton.Node.SetActive(true);
            toMenuButton.Node.SetActive(false);
        }

        this.onClose = onClose;
    }

    public void SetRewardsWindowOpenAction(Action p) => rewardsWindowOpenAction = p;

    /// <summary>Fills the panel's numbers for the session just ended.</summary>
    public void ShowSummary(int points, int goal, int arrowsLeft, int bestStreak)
    {
        if (pointsSummaryLabel is not null)
        {
            pointsSummaryLabel.Text = Texts.Format("end.pointsOfGoal", new TextArg("points", Texts.Money(points)), new TextArg("goal", Texts.Money(goal)));
        }

        if (arrowsSummaryLabel is not null)
        {
            arrowsSummaryLabel.Text = Texts.Number(arrowsLeft);
        }

        if (streakSummaryLabel is not null)
        {
            streakSummaryLabel.Text = bestStreak >= 2 ? Texts.Streak(bestStreak) : "-";
        }
    }

    // The session is decided; the window's own button says where to go, so Back waits for it.
    public override void Answer(BackKey key)
    {
    }

    protected override void Start()
    {
        toMenuButton.AddClickListener(() =>
        {
            RunOnCloseOnce();
            MainUI.Instance.SetWindowActive(MainMenuWindow.Instance);
        });
        getRewardButton.AddClickListener(() =>
        {
            RunOnCloseOnce();
            rewardsWindowOpenAction?.Invoke();
        });
    }

    private void RunOnCloseOnce()
    {
        var close = onClose;
        onClose = null;
        close?.Invoke();
    }
}
