/*
 * Checks how MainUI switches between windows and how it places its floating texts. The switching
 * rule is read from a bare MainUI with recording windows, whose calls are kept in order, and then
 * from the real menu and gameplay windows of a GameHarness. The text tests list the FlyText
 * objects before the draw call and leave them out afterwards, so the one examined is the one the
 * call made.
 */
using System.Numerics;
using OrchardArc.Events;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Play;
using OrchardArc.Presentation;
using OrchardArc.Tests.Fruits;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Presentation;

public sealed class MainUITests
{
    [Fact]
    public void The_first_switch_hides_nothing_and_every_later_one_hides_the_shown_window_even_if_it_is_the_same()
    {
        // The host is built for its effect alone and must come first, before the node is created.
        _ = new HeadlessHost();
        var ui = Node.Create("MainUI").AddComponent<MainUI>();
        var a = new RecordingWindow();
        var b = new RecordingWindow();

        ui.SetWindowActive(a);
        Assert.Equal([true], a.Calls);

        // The first call hides a and shows b. The second hides b and shows it again, which gives b
        // the calls true, false, true.
        ui.SetWindowActive(b);
        ui.SetWindowActive(b);

        Assert.Equal([true, false], a.Calls);
        Assert.Equal([true, false, true], b.Calls);
        Assert.Same(b, ui.CurrentActiveWindow);
    }

    [Fact]
    public void Switching_to_the_shown_menu_refreshes_it_and_a_hidden_window_is_still_found_as_the_same_one()
    {
        var game = new GameHarness();
        var menu = MainMenuWindow.Instance;
        Assert.Same(menu, game.ActiveWindow);
        Assert.Equal("Level 1", menu.levelLabel.Text);

        // The level changes while the menu is already shown, so switching to the same window has
        // to bring its labels up to date.
        LevelsManager.Instance.SetNextLevel();
        game.Ui.SetWindowActive(menu);

        Assert.Equal("Level 2", menu.levelLabel.Text);
        Assert.Equal("Mountains", menu.levelNameLabel.Text);
        Assert.True(menu.Node.ActiveSelf);

        var gameplay = GameplayWindow.Instance;
        Assert.False(gameplay.Node.ActiveSelf);
        game.Ui.SetWindowActive(gameplay);
        game.Ui.SetWindowActive(menu);
        Assert.Same(gameplay, GameplayWindow.Instance);
        Assert.False(gameplay.Node.ActiveSelf);
    }

    [Fact]
    public void A_matching_text_shows_the_price_at_the_point_and_scale_and_goes_on_the_frame_its_time_reaches_its_life()
    {
        var game = new GameHarness();
        game.Host.FrameTime = 0.25f;
        var before = game.Host.Context.World.FindAll<FlyText>();

        game.Ui.DrawMatchingEffect(10, new Vector3(100f, 200f, 7f), 1.4f);

        var text = Assert.Single(game.Host.Context.World.FindAll<FlyText>().Except(before));
        Assert.Equal("$10", text.ShownText);
        Assert.Same(game.Ui.canvas.Node, text.Node.Parent);
        // The depth of 7 in the given point plays no part here: the anchored position holds X and
        // Y.
        Assert.Equal(new Vector2(100f, 200f), text.Node.RequireComponent<UiRect>().AnchoredPosition);
        Assert.Equal(new Vector3(1.4f), text.Node.LocalScale);

        // A one-second text: four frames of 0.25 s bring its time to 1, and the fifth frame sees that.
        game.Host.Step(4);
        Assert.False(text.IsDestroyed);
        game.Host.Step();
        Assert.True(text.IsDestroyed);
    }

    [Fact]
    public void A_streak_text_shows_the_count_at_the_streak_spot_at_one_point_six_times_size()
    {
        var game = new GameHarness();
        var before = game.Host.Context.World.FindAll<FlyText>();

        game.Ui.DrawStreakEffect(2);

        var text = Assert.Single(game.Host.Context.World.FindAll<FlyText>().Except(before));
        Assert.Equal("x2", text.ShownText);
        Assert.Equal(new Vector3(1.6f), text.Node.LocalScale);
        Assert.Equal(game.Ui.streakTextSpot.Position, text.Node.Position, new VectorTolerance(1e-3f));
    }

    /// <summary>
    /// Keeps each SetActive value in order, so a repeated hide or show is visible where a plain
    /// flag would lose it. No assertion reads Kind.
    /// </summary>
    private sealed class RecordingWindow : IWindow
    {
        public List<bool> Calls { get; } = [];

        public WindowKind Kind => WindowKind.Collection;

        public void SetActive(bool v) => Calls.Add(v);
    }
}
