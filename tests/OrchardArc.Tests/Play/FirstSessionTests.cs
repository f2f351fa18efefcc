/*
 * Plays a new player's first minutes through GameHarness, which supplies the clicks, drags and
 * clock, and reads the results back from the window singletons and the controller's session. The
 * first test is one continuous run, so each step depends on the state the previous one left. The
 * second repeats only the start of play at several screen sizes.
 */
using OrchardArc.Foundation;
using OrchardArc.Presentation;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Play;

public sealed class FirstSessionTests
{
    [Fact]
    public void A_first_run_opens_the_menu_then_a_paused_tutorial_session_with_nothing_thrown_behind_its_panel()
    {
        var game = new GameHarness();
        Assert.Same(MainMenuWindow.Instance, game.ActiveWindow);
        Assert.Equal("Level 1", MainMenuWindow.Instance.levelLabel.Text);
        Assert.Equal("earn $40", MainMenuWindow.Instance.levelDescrLabel.Text);

        game.Host.Click(MainMenuWindow.Instance.startButton);
        Assert.Same(GameplayWindow.Instance, game.ActiveWindow);
        Assert.Equal("20", GameplayWindow.Instance.arrowsCountLabel.Text);
        // Brackets the session's opening between 2.0 and 2.15 seconds after the click. The arrow
        // label already reads 20 by then, so it can't be used as a sign that a session exists.
        game.Host.StepSeconds(2.0f);
        Assert.Null(game.Controller.Session);
        game.Host.StepSeconds(0.15f);
        var session = game.Controller.Session;
        Assert.NotNull(session);
        Assert.False(session.InProgress);
        Assert.True(GameplayWindow.Instance.tutorialWidget.ActiveInHierarchy);
        Assert.Equal("20", GameplayWindow.Instance.arrowsCountLabel.Text);

        // The session exists but is not in progress, so even three seconds of frames must throw no
        // fruit; after the tutorial closes, 1.5 seconds are enough for some.
        game.Host.StepSeconds(3f);
        Assert.Empty(game.Fruits);

        // A touch behind the widget does nothing.
        game.Shoot(200f);
        Assert.Null(game.Controller.LastArrow);

        game.Host.Click(GameplayWindow.Instance.tutorialEndButton);
        Assert.True(session.InProgress);
        Assert.True(MyPlayerPrefs.IsTutorialStepCompleted(TutorialStep.Gameplay));
        Assert.False(GameplayWindow.Instance.tutorialWidget.ActiveInHierarchy);
        game.Host.StepSeconds(1.5f);
        Assert.NotEmpty(game.Fruits);

        game.Shoot(150f);
        Assert.NotNull(game.Controller.LastArrow);
        Assert.Equal(19, session.ArrowsLeft);
        Assert.Equal("19", GameplayWindow.Instance.arrowsCountLabel.Text);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1000, 800)]
    [InlineData(800, 1200)]
    public void On_any_window_shape_the_buttons_stay_on_screen_and_clickable(int width, int height)
    {
        var game = new GameHarness(screenWidth: width, screenHeight: height);
        foreach (var button in new[] { MainMenuWindow.Instance.startButton, MainMenuWindow.Instance.collectionButton })
        {
            var (min, size) = button.Node.RequireComponent<OrchardArc.Platform.Ui.UiRect>().ScreenRect();
            // Edges are inclusive, so a button flush with the border passes. This checks placement
            // only; the start below shows the layout also takes a click.
            Assert.True(min.X >= 0 && min.Y >= 0 && min.X + size.X <= width && min.Y + size.Y <= height, $"{button.Node.Name} is off a {width}x{height} screen");
        }

        game.ClickStartAndWaitForSession();
        Assert.Same(GameplayWindow.Instance, game.ActiveWindow);
    }
}
