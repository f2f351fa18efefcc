using System.Numerics;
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

    /// <summary>Lays the page out for the canvas's size: a tall one has the pictures above their texts, others beside them.</summary>
    internal Action<Vector2> arrange = static _ => { };

    /// <summary>The canvas the page lies on, whose shape follows the window's.</summary>
    internal UiRect canvas = null!;

    private Vector2 arrangedFor;

    public override WindowKind Kind => WindowKind.HowToPlay;

    public override bool IsShown => panel.ActiveSelf;

    /// <summary>Shows the rules; <paramref name="closed"/> runs when the player leaves them.</summary>
    public void Open(Action? closed = null)
    {
        foreach (var (label, text) in pictureTexts)
        {
            label.Text = text();
        }

        Arrange();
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

    // The window may change shape while the page is open.
    protected override void Update()
    {
        if (panel.ActiveSelf)
        {
            Arrange();
        }
    }

    private void Arrange()
    {
        var size = canvas.Size;
        if (size != arrangedFor)
        {
            arrangedFor = size;
            arrange(size);
        }
    }

    protected override void Start()
    {
        backButton.AddClickListener(Close);
        menuButton.AddClickListener(() => Open());
    }
}
