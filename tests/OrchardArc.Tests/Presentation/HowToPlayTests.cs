using System.Numerics;
using OrchardArc.Foundation;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Input;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Storage;
using OrchardArc.Platform.Ui;
using OrchardArc.Play;
using OrchardArc.Presentation;
using OrchardArc.Tests.Play;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Presentation;

/// <summary>The rules, to read again at any time: from the main menu and from the pause panel, left with Back.</summary>
public sealed class HowToPlayTests
{
    [Fact]
    public void The_rules_open_from_the_menu_and_the_pause_panel_and_back_returns_to_where_they_were_opened()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(MyPlayerPrefs.KEY_LevelId, 2);
        SessionFlowTests.MarkTutorialsDone(store);
        var game = new GameHarness(store);
        var rules = HowToPlayWindow.Instance;

        game.Host.Click(rules.menuButton);
        Assert.True(rules.IsShown);
        var texts = game.Host.Context.World.FindAll<Label>().Where(l => l.Node.ActiveInHierarchy).Select(l => l.Text).ToList();
        foreach (var topic in new[] { "draw the bow", "bend the path", "streak", "goal", "aim where a fruit will be", "roulette", "merge" })
        {
            Assert.Contains(texts, t => t.Contains(topic, StringComparison.Ordinal));
        }

        game.Host.PressKey(InputKeys.Back);
        Assert.False(rules.IsShown);
        Assert.Same(MainMenuWindow.Instance, game.ActiveWindow);

        game.ClickStartAndWaitForSession();
        game.Host.PressKey(InputKeys.Pause);
        game.Host.Click(PauseWindow.Instance.howToPlayButton);
        Assert.True(rules.IsShown);
        Assert.False(PauseWindow.Instance.IsShown);
        Assert.True(GamePause.Current.IsPaused);

        game.Host.PressKey(InputKeys.Back);
        Assert.True(PauseWindow.Instance.IsShown);
        game.Host.Click(PauseWindow.Instance.howToPlayButton);
        game.Host.Click(rules.backButton);
        Assert.True(PauseWindow.Instance.IsShown);
        game.Host.PressKey(InputKeys.Back);
        Assert.False(GamePause.Current.IsPaused);
    }

    // Rule by rule: the fruit models each picture shows (a fading trace of a moving fruit counts as one),
    // and whether the bow is in it.
    private static readonly (int Fruits, bool Bow)[] PictureModels =
        [(0, true), (2, true), (3, false), (0, false), (3, false), (9, false), (3, false)];

    // A portrait window makes the tall page only as wide as the canvas rather than shrinking it whole, so
    // a rule reads at three quarters of its 24-unit size; only a line too long for the window's width is
    // drawn as large as fits across it.
    [Fact]
    public void On_a_portrait_window_the_rules_read_at_three_quarters_of_their_letter_size()
    {
        var font = FontMetrics.Load();
        var store = new MemoryKeyValueStore();
        store.SetInt(MyPlayerPrefs.KEY_LevelId, 2);
        SessionFlowTests.MarkTutorialsDone(store);
        var game = new GameHarness(store, screenWidth: 720, screenHeight: 1280);
        game.Host.Click(HowToPlayWindow.Instance.menuButton);
        game.Host.Step(2);
        var panel = HowToPlayWindow.Instance.backButton.Node.Parent!;
        var faults = new List<string>();
        foreach (var rule in panel.Children.Where(static c => c.Name.StartsWith("Rule", StringComparison.Ordinal)))
        {
            var label = rule.RequireComponent<Label>();
            var size = label.FontSize * MathF.Abs(rule.LossyScale.Y);
            var measured = font.Measure(label.Text, size).Width;
            var drawn = Label.FittedSize(size, measured, rule.RequireComponent<UiRect>().ScreenRect().Size.X);
            var acrossTheWindow = size * (720f - 48f) / measured;
            if (drawn < MathF.Min(17.5f, acrossTheWindow * 0.95f))
            {
                faults.Add($"{rule.Name} is drawn at {drawn:0.0} px");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // A tall window stacks each picture above its text, and so has room to show it larger.
    [Theory]
    [InlineData(1280, 720, 250f)]
    [InlineData(1920, 1080, 380f)]
    [InlineData(720, 1280, 320f)]
    public void Each_rule_is_pictured_by_the_games_own_models_in_its_row_and_nothing_is_drawn_once_the_page_closes(int width, int height, float pictureWidth)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(MyPlayerPrefs.KEY_LevelId, 2);
        SessionFlowTests.MarkTutorialsDone(store);
        var game = new GameHarness(store, screenWidth: width, screenHeight: height);
        Assert.Empty(game.Host.DrawnPictures);

        game.Host.Click(HowToPlayWindow.Instance.menuButton);
        var drawn = game.Host.DrawnPictures.ToList();
        Assert.Equal(PictureModels.Length, drawn.Count);
        for (var row = 0; row < PictureModels.Length; row++)
        {
            var picture = drawn.Single(p => p.Picture.Node.Name == "Picture" + row);
            var models = picture.Shapes.Where(s => Above(s.Node, "Body") is not null || Above(s.Node, "Bow") is not null || Above(s.Node, "Target") is not null).ToList();
            Assert.True(models.Count > 0, $"rule {row} shows none of the game's models");
            foreach (var model in models)
            {
                var at = picture.OnScreen(model.Node.Position);
                Assert.True(
                    at.Z > 0f && at.X >= picture.Min.X && at.X <= picture.Min.X + picture.Size.X && at.Y >= picture.Min.Y && at.Y <= picture.Min.Y + picture.Size.Y,
                    $"rule {row}: {model.Node.Name} of {Above(model.Node, "Body")?.Parent?.Name ?? "the bow or target"} shows at {at}, outside its picture at {picture.Min} of {picture.Size}");
            }

            var (fruits, bow) = PictureModels[row];
            Assert.Equal(fruits, models.Select(s => Above(s.Node, "Body")).OfType<Node>().Distinct().Count());
            Assert.Equal(bow, models.Any(s => Above(s.Node, "Bow") is not null));
            Assert.True(picture.Size.X >= pictureWidth, $"rule {row}'s picture is only {picture.Size.X} px wide");
        }

        // The pictures, the texts, the title and the Back button each keep to their own place on the panel.
        var panel = HowToPlayWindow.Instance.backButton.Node.Parent!;
        var parts = panel.Children.Where(c => c.Name.StartsWith("Picture", StringComparison.Ordinal) || c.Name.StartsWith("Rule", StringComparison.Ordinal) || c.Name is "HowToPlayTitle" or "HowToPlayBackButton")
            .Select(c => (c.Name, Rect: c.RequireComponent<UiRect>().ScreenRect())).ToList();
        Assert.Equal((2 * PictureModels.Length) + 2, parts.Count);
        var (panelMin, panelSize) = panel.RequireComponent<UiRect>().ScreenRect();
        Assert.True(panelMin.X >= 0f && panelMin.Y >= 0f && panelMin.X + panelSize.X <= width && panelMin.Y + panelSize.Y <= height, $"the panel at {panelMin} of {panelSize} leaves the window");
        foreach (var (name, (min, size)) in parts)
        {
            Assert.True(min.X >= panelMin.X && min.Y >= panelMin.Y && min.X + size.X <= panelMin.X + panelSize.X && min.Y + size.Y <= panelMin.Y + panelSize.Y, $"{name} leaves the panel");
            foreach (var (other, (otherMin, otherSize)) in parts.Where(p => p.Name != name))
            {
                // Edges may meet (a text right under its picture), to within a rounding.
                var apart = min.X + 0.5f >= otherMin.X + otherSize.X || otherMin.X + 0.5f >= min.X + size.X || min.Y + 0.5f >= otherMin.Y + otherSize.Y || otherMin.Y + 0.5f >= min.Y + size.Y;
                Assert.True(apart, $"at {width}x{height}, {name} at {min} of {size} lies over {other} at {otherMin} of {otherSize}");
            }
        }

        // Fruits stand on the path the bow shows in the bending picture: the path's own points pass them.
        var bending = drawn.Single(p => p.Picture.Node.Name == "Picture1");
        var path = bending.Lines.First(l => l.Node.Name == "MainLine");
        foreach (var body in bending.Shapes.Select(s => Above(s.Node, "Body")).OfType<Node>().Distinct())
        {
            var nearest = path.Positions.ToArray().Min(p => Vector3.Distance(p, body.Position));
            Assert.True(nearest < 0.3f, $"a fruit of the bending picture stands {nearest:0.00} from the path");
        }

        var stages = drawn.Select(p => p.Picture.Stage).ToList();
        game.Host.PressKey(InputKeys.Back);
        Assert.Empty(game.Host.DrawnPictures);

        // Parked, not thrown away, and out of the world's view in play.
        game.ClickStartAndWaitForSession();
        Assert.Empty(game.Host.DrawnPictures);
        var world = new DrawList();
        world.CollectWorld(game.Host.Context.World);
        Assert.All(stages, stage => Assert.False(stage.IsDestroyed || stage.ActiveSelf));
        Assert.DoesNotContain(world.Shapes, shape => stages.Any(stage => Above(shape.Node, stage.Name) is not null));
        Assert.NotSame(world.Camera, drawn[0].Picture.Camera);
    }

    private static Node? Above(Node node, string name)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.Name == name)
            {
                return n;
            }
        }

        return null;
    }
}
