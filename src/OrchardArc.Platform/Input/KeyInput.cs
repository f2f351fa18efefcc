namespace OrchardArc.Platform.Input;

/// <summary>
/// The game's keys for one frame. The host fills it before the frame runs, as it does the pointer;
/// game code only reads it.
/// </summary>
public sealed class KeyInput
{
    private InputKeys held;
    private InputKeys pressed;

    /// <summary>How far the bend control is pushed: -1 full left, 1 full right (arrow keys or a stick).</summary>
    public float BendAxis { get; private set; }

    public bool IsHeld(InputKeys key) => (held & key) != 0;

    /// <summary>Some key went down this frame.</summary>
    public bool AnyPressed => pressed != InputKeys.None;

    /// <summary>The key went down this frame.</summary>
    public bool WasPressed(InputKeys key) => (pressed & key) != 0;

    /// <summary>
    /// Sets this frame's keys. <paramref name="tapped"/> are keys that went down and up again between two
    /// frames: they count as pressed though they are no longer held.
    /// </summary>
    public void Sample(InputKeys nowHeld, InputKeys tapped = InputKeys.None, float bendAxis = 0f)
    {
        pressed = (nowHeld & ~held) | tapped;
        held = nowHeld;
        BendAxis = float.IsFinite(bendAxis) ? Math.Clamp(bendAxis, -1f, 1f) : 0f;
    }

    /// <summary>Takes a press away, once something has acted on it, so nothing later in the frame acts again.</summary>
    public void Consume(InputKeys key) => pressed &= ~key;
}
