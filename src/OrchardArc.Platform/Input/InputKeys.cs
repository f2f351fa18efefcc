namespace OrchardArc.Platform.Input;

/// <summary>
/// The game's keys, as the game names them; the host maps real keys and gamepad buttons onto them
/// (Esc and gamepad B are <see cref="Back"/>, Space and gamepad A are <see cref="Draw"/>, and so on).
/// </summary>
[Flags]
public enum InputKeys
{
    None = 0,

    /// <summary>Go back one step: close a panel, resume a paused session.</summary>
    Back = 1 << 0,

    /// <summary>Pause or resume a session.</summary>
    Pause = 1 << 1,

    /// <summary>Click the focused widget.</summary>
    Confirm = 1 << 2,

    /// <summary>Move the focus to the next widget (Tab).</summary>
    Next = 1 << 3,

    /// <summary>Move the focus to the previous widget (Shift+Tab).</summary>
    Previous = 1 << 4,

    Up = 1 << 5,
    Down = 1 << 6,
    Left = 1 << 7,
    Right = 1 << 8,

    /// <summary>Held to draw the bow; clicks the focused widget when one has the focus.</summary>
    Draw = 1 << 9,
}
