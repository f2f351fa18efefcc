/*
 * Drives GameplayWindow and SessionEndWindow directly, without playing a level: a test activates
 * the window through the harness, sets it up with values or callbacks, then reads its nodes or
 * clicks its buttons through the host. The callbacks add to local lists and counters, which is how
 * the tests tell one call from two.
 */
using OrchardArc.Foundation;
using OrchardArc.Presentation;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Presentation;

/// <summary>The heads-up's progress bar and tutorial panel, and the window after a won session, clicked as a player would.</summary>
public sealed class HeadsUpAndSessionEndTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every row and fact gets its
    /// own game, built before the body reads a window's static Instance.
    /// </summary>
    private readonly GameHarness game = new();

    /// <summary>
    /// The rows around 1 mark the edge: 0.999 leaves the badge empty, exactly 1 turns it, and 2.5
    /// times the goal still fills the bar only to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(0.25f, 0.25f, false)]
    [InlineData(0.999f, 0.999f, false)]
    [InlineData(1f, 1f, true)]
    [InlineData(2.5f, 1f, true)]
    public void The_progress_bar_fills_by_the_share_of_the_goal_stops_full_and_turns_the_next_level_badge_at_the_goal(float share, float fill, bool badgeFilled)
    {
        var hud = GameplayWindow.Instance;
        game.Ui.SetWindowActive(hud);

        hud.SetLevelProgress(4, 5, share);

        Assert.Equal(fill, hud.levelProgressBar.FillAmount, 5);
        Assert.Equal(badgeFilled ? hud.filledColor : hud.emptyColor, hud.rightLevelBackSpr.Color);
        // If the two colours were equal, the badge check above would pass for either state.
        Assert.NotEqual(hud.filledColor, hud.emptyColor);
        Assert.Equal(("4", "5"), (hud.currentLevelIdLabel.Text, hud.nextLevelIdLabel.Text));
    }

    [Fact]
    public void The_tutorial_panel_button_closes_its_panel_once_and_a_later_panel_calls_back_only_its_own_closing()
    {
        var hud = GameplayWindow.Instance;
        game.Ui.SetWindowActive(hud);
        var closed = new List<string>();

        hud.EnableTutorialWidget(() => closed.Add("first"));
        Assert.True(hud.tutorialWidget.ActiveInHierarchy);
        Assert.False(hud.mainUI.ActiveInHierarchy);
        game.Host.Click(hud.tutorialEndButton);
        Assert.False(hud.tutorialWidget.ActiveInHierarchy);
        Assert.True(hud.mainUI.ActiveInHierarchy);

        hud.EnableTutorialWidget(() => closed.Add("second"));
        game.Host.Click(hud.tutorialEndButton);

        // Had the first callback stayed attached, the second click would have added another
        // "first" to the list.
        Assert.Equal(["first", "second"], closed);
    }

    [Fact]
    public void The_session_end_window_closes_its_session_once_however_often_its_reward_button_is_clicked()
    {
        var window = SessionEndWindow.Instance;
        game.Ui.SetWindowActive(window);
        var closes = 0;
        var rewardsOpened = 0;
        window.Init(SessionEndResult.Victory, () => closes++);

        // Keep the window on screen after a click, as a slow hand-over would.
        window.SetRewardsWindowOpenAction(() => rewardsOpened++);
        game.Host.Click(window.getRewardButton);
        game.Host.Click(window.getRewardButton);

        // The two counts differ on purpose: both clicks reach the open action, but the session's
        // close callback runs for the first one only.
        Assert.Equal(1, closes);
        Assert.Equal(2, rewardsOpened);
    }
}
