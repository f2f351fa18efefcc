using OrchardArc.Autoplay;
using OrchardArc.Collection;
using OrchardArc.Presentation;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Collection;

/// <summary>Clicks that open the roulette do not also stop it: the player always sees the wheel spin.</summary>
public sealed class RewardClickTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(6, false)]
    public void Fast_repeated_clicks_on_get_reward_still_show_a_spinning_roulette(int framesBetweenClicks, bool tooSoonToStop)
    {
        var game = new GameHarness(seed: 3);
        var autoplayer = new Autoplayer(game.Host.Context);
        Assert.True(game.RunUntil(autoplayer, () => game.ActiveWindow == SessionEndWindow.Instance, maxSeconds: 120f));

        var button = SessionEndWindow.Instance.getRewardButton;
        game.Host.Click(button);
        var at = button.Node.GetComponent<OrchardArc.Platform.Ui.UiRect>()!.ScreenCenter();
        var roulette = RewardsWindow.Instance;
        Assert.Same(roulette, game.ActiveWindow);

        // Nine more clicks on the same spot, one every few frames, as a player hammering the button does.
        for (var click = 0; click < 9; click++)
        {
            game.Host.Context.PointerInput.SampleTap(at);
            game.Host.Context.RunFrame(game.Host.FrameTime);
            game.Host.Step(framesBetweenClicks - 1);
        }

        Assert.Same(roulette, game.ActiveWindow);

        // Clicks in the first moment of the roulette belong to the button that opened it; later ones
        // stop it, but the wheel then slows and stands a while before any prize shows.
        Assert.Equal(tooSoonToStop, roulette.tapToStopButton.Node.ActiveInHierarchy);
        Assert.True(roulette.SpinningSpeed > 0f || roulette.Enabled, "the wheel is not turning");
        Assert.Null(roulette.SelectedFruit);
        Assert.False(roulette.tapToContinueButton.Node.ActiveInHierarchy);
    }
}
