using System.Numerics;

namespace OrchardArc.Platform.Input;

/// <summary>
/// The primary pointer for one frame, in screen pixels measured from the lower-left corner with y up.
/// The host fills it before the frame runs; game code only reads it.
/// </summary>
public sealed class PointerInput
{
    public Vector2 Position { get; private set; }

    public bool IsHeld { get; private set; }

    public bool PressedThisFrame { get; private set; }

    public bool ReleasedThisFrame { get; private set; }

    /// <summary>
    /// The release of this frame happened away from the game (outside the window): it ends the press
    /// and clicks no button, as on every desktop. It still lets a drawn arrow go: a player who drags
    /// past the edge for the full bend means to shoot there.
    /// </summary>
    public bool ReleaseCancelled { get; private set; }

    /// <summary>Sets this frame's pointer state; pressed and released edges are derived from the last frame.</summary>
    public void Sample(Vector2 position, bool held)
    {
        PressedThisFrame = held && !IsHeld;
        ReleasedThisFrame = !held && IsHeld;
        ReleaseCancelled = false;
        IsHeld = held;
        Position = position;
    }

    /// <summary>A held pointer let go somewhere the game does not own (outside the window).</summary>
    public void SampleCancelledRelease(Vector2 position)
    {
        PressedThisFrame = false;
        ReleasedThisFrame = IsHeld;
        ReleaseCancelled = IsHeld;
        IsHeld = false;
        Position = position;
    }

    /// <summary>A press and a release inside one frame (a quick tap between two samples).</summary>
    public void SampleTap(Vector2 position)
    {
        PressedThisFrame = true;
        ReleasedThisFrame = true;
        ReleaseCancelled = false;
        IsHeld = false;
        Position = position;
    }
}
