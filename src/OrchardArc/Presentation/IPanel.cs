namespace OrchardArc.Presentation;

/// <summary>The two keys that step back out of what is on screen: Back (Esc, B) and Pause (P, Start).</summary>
public enum BackKey
{
    Back,
    Pause,
}

/// <summary>
/// A screen or a panel over it. Whichever is on top answers Back and Pause itself: the topmost panel
/// shown, else the screen (see <see cref="OpenPanels"/>).
/// </summary>
public interface IPanel
{
    bool IsShown { get; }

    void Answer(BackKey key);
}
