/*
 * Checks the numbers that the screens show about a session. A lost session is followed from the
 * goal on the heads-up, through the shortfall, to the menu and the next start. A win by the
 * autoplayer is compared with the summary on the end panel, and floating texts drawn at the same
 * moment are checked for overlap. The expected texts are built from the session and level data, so
 * they hold when a level is tuned.
 */
using System.Numerics;
using OrchardArc.Autoplay;
using OrchardArc.Foundation;
using OrchardArc.Platform.Storage;
using OrchardArc.Play;
using OrchardArc.Presentation;
using OrchardArc.Tests.Play;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Presentation;

/// <summary>What the screens tell the player about a session: the goal, how close a loss came, a win in numbers.</summary>
public sealed class SessionReadoutTests
{
    [Fact]
    public void A_lost_session_says_how_close_it_came_on_the_heads_up_and_on_the_menu_until_the_next_session()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(MyPlayerPrefs.KEY_LevelId, 2);
        // Done before the harness is built, so that no tutorial comes between the presses and the
        // shots.
        SessionFlowTests.MarkTutorialsDone(store);
        var game = new GameHarness(store);
        var level = LevelsManager.Instance.CurrentLevel;
        var menu = MainMenuWindow.Instance;
        Assert.False(menu.lastTryLabel!.Node.ActiveSelf);
        Assert.Equal("Play", menu.startCaption!.Text);

        game.ClickStartAndWaitForSession();
        var hud = GameplayWindow.Instance;
        Assert.Equal("/ $" + level.Goal, hud.goalLabel!.Text);

        // Straight shots fly above the fruits and score nothing. (A tap would keep the bend of the last
        // drag, full at the start; a press held for a frame without a drag sets it straight.)
        for (var shot = 0; shot < level.ArrowsCount; shot++)
        {
            game.Host.Press(GameHarness.PlayPoint);
            game.Host.Release();
            // Each shot has to end before the next press, so that the loop spends one arrow a turn
            // and leaves none.
            Assert.True(game.Host.RunUntil(() => !game.Controller.IsShooting, 3f));
        }

        var session = game.Controller.Session!;
        Assert.True(game.Host.RunUntil(() => !session.InProgress, 3f));
        // With nothing earned against a goal of 50, this reads "$0 of $50". The heads-up and the
        // menu must both show the same text.
        var shortfall = "$" + session.PointsEarned + " of $" + level.Goal;
        Assert.True(hud.shortfallLabel!.Node.ActiveInHierarchy);
        Assert.Equal(shortfall, hud.shortfallLabel.Text);

        Assert.True(game.Host.RunUntil(() => game.ActiveWindow == menu, 2.5f));
        Assert.True(menu.lastTryLabel.Node.ActiveInHierarchy);
        Assert.Equal("Last try: " + shortfall, menu.lastTryLabel.Text);
        Assert.Equal("Try again", menu.startCaption.Text);

        // A new session clears the remembered try, and the label on the heads-up goes with it.
        game.ClickStartAndWaitForSession();
        Assert.Null(LastTry.Shortfall);
        Assert.False(hud.shortfallLabel.Node.ActiveInHierarchy);
    }

    [Fact]
    public void The_level_clear_panel_shows_points_against_the_goal_the_arrows_left_and_the_best_streak()
    {
        var game = new GameHarness(seed: 3);
        var autoplayer = new Autoplayer(game.Host.Context);
        var best = 0;
        Assert.True(game.RunUntil(
            autoplayer,
            () => game.ActiveWindow == SessionEndWindow.Instance,
            maxSeconds: 120f,
            eachFrame: () =>
            {
                // An arrow that has arrived can be seen on many frames in a row; taking the
                // maximum makes the repeated reads harmless.
                if (game.Controller.LastArrow is { IsArrived: true } arrow)
                {
                    best = Math.Max(best, arrow.Matches);
                }
            }));

        var session = game.Controller.Session!;
        var panel = SessionEndWindow.Instance;
        Assert.Equal("$" + session.PointsEarned + " / $" + session.LevelData.Goal, panel.pointsSummaryLabel!.Text);
        Assert.Equal(session.ArrowsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.arrowsSummaryLabel!.Text);
        // A streak starts at two matches: a best of 3 shows "x3", while 0 or 1 shows "-".
        Assert.Equal(best >= 2 ? "x" + best : "-", panel.streakSummaryLabel!.Text);
    }

    [Fact]
    public void Floating_texts_that_arrive_together_stack_instead_of_covering_each_other()
    {
        var game = new GameHarness();
        var ui = game.Ui;
        var at = new Vector3(640f, 300f, 0f);
        // The first two texts share one point, the third stands 400 units to the right, and the
        // two streak texts share the streak spot. That makes two clashes to resolve and one text
        // with free room.
        ui.DrawMatchingEffect(10, at, 1.2f);
        ui.DrawMatchingEffect(10, at, 1.4f);
        ui.DrawMatchingEffect(15, at + new Vector3(400f, 0f, 0f), 1.2f);
        ui.DrawStreakEffect(2);
        ui.DrawStreakEffect(3);

        var texts = game.Host.Context.World.FindAll<FlyText>().ToList();
        // No text existed before the calls, so the total is the five drawn here.
        Assert.Equal(5, texts.Count);
        for (var i = 0; i < texts.Count; i++)
        {
            for (var j = i + 1; j < texts.Count; j++)
            {
                var a = texts[i].Node.Position;
                var b = texts[j].Node.Position;
                // Two texts overlap when they are close on both axes. At the same X they must
                // therefore be at least 60 units apart in Y.
                Assert.False(MathF.Abs(a.X - b.X) < 100f && MathF.Abs(a.Y - b.Y) < 60f, $"'{texts[i].ShownText}' and '{texts[j].ShownText}' overlap");
            }
        }

        // A text with room of its own stays exactly where its fruit burst.
        Assert.Equal(new Vector2(1040f, 300f), new Vector2(texts[2].Node.Position.X, texts[2].Node.Position.Y));
    }
}
