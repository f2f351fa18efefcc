using OrchardArc.Events;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;

namespace OrchardArc.Presentation;

/// <summary>
/// The rules again, whenever the player wants them, from the main menu or the pause panel: shooting,
/// bending, streaks, the goal, leading a moving fruit, rewards, the collection and merging, each with a
/// small picture of the game's own models. Back (or its button) returns to where it was opened.
/// </summary>
public sealed class HowToPlayWindow : AbstractWindow<HowToPlayWindow>
{
    internal Node panel = null!;
    internal Button backButton = null!;

    /// <summary>The main menu's way in.</summary>
    internal Button menuButton = null!;

    /// <summary>The numbers laid over the pictures (prices, a streak), written in the game's language as the page opens.</summary>
    internal readonly List<(Label Label, Func<string> Text)> pictureTexts = [];

    public override WindowKind Kind => WindowKind.HowToPlay;

    public override bool IsShown => panel.ActiveSelf;

    /// <summary>Shows the rules; <paramref name="closed"/> runs when the player leaves them.</summary>
    public void Open(Action? closed = null)
    {
        foreach (var (label, text) in pictureTexts)
        {
            label.Text = text();
        }

        panel.SetActive(true);
        MainUI.Instance.Panels.Push(this, closed);
    }

    public void Close()
    {
        panel.SetActive(false);
        MainUI.Instance.Panels.Remove(this);
    }

    /// <summary>Back leaves the rules; Pause does nothing here (a session under them is already paused).</summary>
    public override void Answer(BackKey key)
    {
        if (key == BackKey.Back)
        {
            Close();
        }
    }

    protected override void Start()
    {
        backButton.AddClickListener(Close);
        menuButton.AddClickListener(() => Open());
    }
}
