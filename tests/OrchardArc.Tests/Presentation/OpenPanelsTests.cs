/*
 * Checks which open panel gets the Pause and Back keys. One test pushes a NotePanel over the
 * settings of a paused session and presses Back until play resumes, and the other reads Top on a
 * bare OpenPanels while panels are hidden, pushed again and removed. A NotePanel takes itself off
 * the stack on Back alone, so a Pause key leaves it on top.
 */
using OrchardArc.Platform.Input;
using OrchardArc.Play;
using OrchardArc.Presentation;
using OrchardArc.Settings;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Presentation;

public sealed class OpenPanelsTests
{
    // A panel a new screen would add: it closes on Back and notes every key it was asked.
    private sealed class NotePanel(OpenPanels stack) : IPanel
    {
        public List<BackKey> Heard { get; } = [];

        public bool IsShown { get; set; } = true;

        public void Answer(BackKey key)
        {
            Heard.Add(key);
            if (key == BackKey.Back)
            {
                IsShown = false;
                stack.Remove(this);
            }
        }
    }

    [Fact]
    public void A_panel_pushed_over_the_settings_of_a_paused_session_answers_first_and_Back_then_unwinds_to_play()
    {
        var game = new GameHarness();
        game.ClickStartAndWaitForSession();
        game.CloseTutorialIfShown();
        game.Host.PressKey(InputKeys.Pause);
        game.Host.Click(PauseWindow.Instance.settingsButton);
        var stack = MainUI.Instance.Panels;
        var page = new NotePanel(stack);
        stack.Push(page);

        // The page hears Pause and stays, so the Back after it reaches the page too, and the
        // settings below remain open.
        game.Host.PressKey(InputKeys.Pause);
        game.Host.PressKey(InputKeys.Back);
        Assert.Equal([BackKey.Pause, BackKey.Back], page.Heard);
        Assert.True(SettingsWindow.Instance.IsShown);

        game.Host.PressKey(InputKeys.Back);
        Assert.False(SettingsWindow.Instance.IsShown);
        Assert.True(PauseWindow.Instance.IsShown);

        game.Host.PressKey(InputKeys.Back);
        Assert.False(GamePause.Current.IsPaused);
        Assert.Null(stack.Top);
        // Still two keys: the later Back presses went to the settings and the pause panel, not to
        // the removed page.
        Assert.Equal(2, page.Heard.Count);

        // With nothing open, the screen answers: the heads-up pauses again.
        game.Host.PressKey(InputKeys.Back);
        Assert.True(PauseWindow.Instance.IsShown);
    }

    [Fact]
    public void A_panel_hidden_without_closing_passes_the_key_on_and_the_newest_of_two_is_on_top()
    {
        var stack = new OpenPanels();
        var lower = new NotePanel(stack);
        var upper = new NotePanel(stack);
        stack.Push(lower);
        stack.Push(upper);
        Assert.Same(upper, stack.Top);

        // The upper panel is hidden but not removed, so Top has to look past it to the next one
        // shown.
        upper.IsShown = false;
        Assert.Same(lower, stack.Top);

        upper.IsShown = true;
        // Pushing a panel that is already in the stack moves it to the top. It leaves no second
        // entry, since one Remove for each panel then empties the stack.
        stack.Push(lower);
        Assert.Same(lower, stack.Top);
        stack.Remove(lower);
        stack.Remove(upper);
        Assert.Null(stack.Top);
    }
}
