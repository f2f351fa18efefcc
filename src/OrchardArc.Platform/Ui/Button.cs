using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Platform.Ui;

/// <summary>
/// A clickable area over its node's rectangle. A click fires when the pointer is released over the
/// same button it was pressed on, and only for a press made once the button had been on screen for a
/// moment: a press left over from an earlier screen, or a second click of a fast double click that
/// opened this screen, does nothing here.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> listeners = [];

    public bool Interactable { get; set; } = true;

    /// <summary>Tab and the arrows can move to it; off for buttons that have their own key (pause) or only catch clicks.</summary>
    public bool KeyboardFocusable { get; set; } = true;

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>The face colours the renderer tints the button's image with.</summary>
    public Color NormalColor { get; set; } = new(0.95f, 0.95f, 0.95f);

    public Color HoverColor { get; set; } = new(1f, 1f, 0.85f);

    public Color PressedColor { get; set; } = new(0.8f, 0.8f, 0.7f);

    public int ListenerCount => listeners.Count;

    /// <summary>The frame in which the button was last found on screen; 0 before it ever was.</summary>
    internal int LastSeenFrame { get; set; }

    /// <summary>The frame and real time at which its current stretch on screen began.</summary>
    internal int ShownFrame { get; set; }

    internal float ShownAt { get; set; }

    public void AddClickListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs the listeners as they were when the click began; a listener may change the list.</summary>
    internal void Click()
    {
        if (listeners.Count == 0)
        {
            return;
        }

        var snapshot = listeners.ToArray();
        foreach (var listener in snapshot)
        {
            listener();
        }
    }
}
