namespace OrchardArc.Platform.Services;

/// <summary>
/// The application around the game: whether its window has the focus, and the game's wish to quit.
/// The host sets the focus before each frame and acts on a quit after it; the game only reads and asks.
/// </summary>
public sealed class AppLifecycle
{
    public bool HasFocus { get; private set; } = true;

    /// <summary>The window lost the focus just before this frame.</summary>
    public bool FocusLostThisFrame { get; private set; }

    /// <summary>The game asked to quit; the host closes the window after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void SampleFocus(bool focused)
    {
        FocusLostThisFrame = HasFocus && !focused;
        HasFocus = focused;
    }

    public void RequestQuit() => QuitRequested = true;
}
