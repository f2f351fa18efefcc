using OrchardArc.Events;
using OrchardArc.Localization;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;

namespace OrchardArc.Presentation;

/// <summary>The heads-up display of a session: arrows, points, level progress, end labels, the tutorial panel.</summary>
public sealed class GameplayWindow : AbstractWindow<GameplayWindow>
{
    public override WindowKind Kind => WindowKind.Gameplay;

    internal Label arrowsCountLabel = null!;
    internal Label currentLevelIdLabel = null!;
    internal Label nextLevelIdLabel = null!;
    internal Label currentPointsLabel = null!;
    internal UiImage levelProgressBar = null!;
    internal UiImage rightLevelBackSpr = null!;
    internal Color filledColor;
    internal Color emptyColor;
    internal Node tutorialWidget = null!;
    internal Node mainUI = null!;
    internal Button tutorialEndButton = null!;
    internal Label outOfArrowsLabel = null!;
    internal Label missingLabel = null!;

    /// <summary>The session's goal beside the points ("/ $60"), so the player sees how far there is to go.</summary>
    internal Label? goalLabel;

    private int drawedLevelId;
    private int shownArrows = int.MinValue;
    private int shownPoints = int.MinValue;

    /// <summary>Back and Pause pause a running session (once an arrow has decided it, nothing is left to pause).</summary>
    public override void Answer(BackKey key) => PauseWindow.Instance.Pause();

    public void SetArrowsCount(int c)
    {
        // Labels are re-formatted only when their value changes.
        if (c != shownArrows)
        {
            shownArrows = c;
            arrowsCountLabel.Text = Texts.Number(c);
        }
    }

    /// <summary>The swell of the points when they grow, and of the next level's badge when the goal is reached.</summary>
    internal UiPop? pointsPop;
    internal UiPop? goalPop;

    public void SetPointsCount(int count)
    {
        if (count != shownPoints)
        {
            if (count > shownPoints && shownPoints != int.MinValue)
            {
                pointsPop?.Pop();
            }

            shownPoints = count;
            currentPointsLabel.Text = Texts.Money(count);
        }
    }

    /// <summary>The line under "Out of arrows!" saying how close the session came.</summary>
    internal Label? shortfallLabel;

    /// <summary>Says under the out-of-arrows label how close the lost session came ("$69 of $80").</summary>
    public void SetShortfall(int points, int goal)
    {
        if (shortfallLabel is not null)
        {
            shortfallLabel.Text = LastTry.Describe(points, goal);
        }
    }

    /// <summary>Shows the goal the points count towards.</summary>
    public void SetGoal(int goal)
    {
        if (goalLabel is not null)
        {
            goalLabel.Text = Texts.Format("hud.goal", new TextArg("goal", Texts.Money(goal)));
        }
    }

    public void SetLevelProgress(int currentLevelId, int nextLevelId, float value)
    {
        if (currentLevelId != drawedLevelId)
        {
            currentLevelIdLabel.Text = Texts.Number(currentLevelId);
            nextLevelIdLabel.Text = Texts.Number(nextLevelId);
            drawedLevelId = currentLevelId;
        }

        var wasFull = levelProgressBar.FillAmount >= 1f;
        levelProgressBar.FillAmount = MathF.Min(value, 1f);
        if (!wasFull && levelProgressBar.FillAmount >= 1f)
        {
            goalPop?.Pop();
        }

        rightLevelBackSpr.Color = levelProgressBar.FillAmount >= 1f ? filledColor : emptyColor;
    }

    public void EnableTutorialWidget(Action onWidgetClosed)
    {
        tutorialEndButton.AddClickListener(() =>
        {
            tutorialEndButton.RemoveAllListeners();
            mainUI.SetActive(true);
            tutorialWidget.SetActive(false);
            PlayEvents.Of(Context).RaiseTutorialPanelChanged(false);
            onWidgetClosed?.Invoke();
        });
        mainUI.SetActive(false);
        tutorialWidget.SetActive(true);
        PlayEvents.Of(Context).RaiseTutorialPanelChanged(true);
    }

    /// <summary>The meter and the hint beside the bow.</summary>
    internal BowCue? bowCue;

    /// <summary>A press ended before the bow could draw: "Hold to draw" shows by the bow.</summary>
    public void ShowHoldHint() => bowCue?.ShowHoldHint();

    public void SetOutOfArrowsLabelActive(bool v) => outOfArrowsLabel.Node.SetActive(v);

    public void SetMissingLabelActive(bool v) => missingLabel.Node.SetActive(v);
}
