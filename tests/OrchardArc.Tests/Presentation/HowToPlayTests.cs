using OrchardArc.Foundation;
using OrchardArc.Platform.Input;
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
}
