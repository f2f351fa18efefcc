using System.Numerics;

namespace OrchardArc.Platform.Input;

/// <summary>
/// The devices' state as a host reads it before a frame: the game keys held and those that went down
/// since the last frame, the bend control, the window's focus and the pointer. The host only fills it
/// in; <see cref="PlatformContext.RunFrame(RawInput, float)"/> samples it into the game's input in one
/// order, the same for every host, so the tests' host feeds the game exactly as the window does.
/// </summary>
public sealed class RawInput
{
    private InputKeys lastGamepadKeys;
    private bool deviceWasHeld;
    private Latch latch;

    private enum Latch
    {
        None,

        /// <summary>A press away from the buttons started a draw: the pointer counts as held until the next press.</summary>
        Held,

        /// <summary>That next press let go; the button still down under it is no press until it comes up.</summary>
        Swallowing,
    }
    private Vector2 lastPointerPosition;

    public InputKeys HeldKeys { get; set; }

    /// <summary>The part of <see cref="HeldKeys"/> held on a gamepad.</summary>
    public InputKeys GamepadKeys { get; set; }

    /// <summary>Keys that went down since the last frame, held now or already let go; cleared once sampled.</summary>
    public InputKeys TappedKeys { get; set; }

    /// <summary>The bend control, -1 (full bend) to 1 (straighten).</summary>
    public float Bend { get; set; }

    public bool Focused { get; set; } = true;

    /// <summary>Pixels from the lower left of the window, y up.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    /// <summary>The pointer's button went down since it was last sampled, and may be up again already; cleared once sampled.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>The pointer is outside the window: a release out there clicks no button.</summary>
    public bool PointerOutside { get; set; }

    /// <summary>A script (the autoplayer) holds the pointer: the keys do not take it over.</summary>
    public bool PointerScripted { get; set; }

    /// <summary>
    /// With the game's toggle draw on, a press away from the buttons stays held when the button comes up,
    /// and the next press lets go: the pointer the game reads is held from the first press to the second.
    /// A press on a button clicks it as ever.
    /// </summary>
    private (bool Held, bool Pressed) ToggleHeld(PlatformContext context)
    {
        var pressed = PointerPressed || (PointerHeld && !deviceWasHeld);
        deviceWasHeld = PointerHeld;
        switch (latch)
        {
            case Latch.None when pressed && context.ToggleDraw && context.Ui.HitTest(PointerPosition) is null:
                latch = Latch.Held;
                break;
            case Latch.Held when pressed:
                latch = Latch.Swallowing;
                break;
            case Latch.Swallowing when !PointerHeld:
                latch = Latch.None;
                break;
        }

        return latch == Latch.None ? (PointerHeld, PointerPressed) : (latch == Latch.Held, false);
    }

    /// <summary>
    /// Samples the state into the game's input: the keys, the focus, then the pointer (a script's as it
    /// is; else the keys', while they draw the bow; else the device's).
    /// </summary>
    internal void SampleInto(PlatformContext context, float realDeltaSeconds)
    {
        var padBefore = lastGamepadKeys;
        lastGamepadKeys = GamepadKeys;
        context.Keys.Sample(HeldKeys, TappedKeys, Bend);
        if (context.Keys.AnyPressed)
        {
            context.LastDevice = (GamepadKeys & ~padBefore) != InputKeys.None ? InputDevice.Gamepad : InputDevice.Keyboard;
        }

        TappedKeys = InputKeys.None;
        context.App.SampleFocus(Focused);

        // While the keys draw the bow they hold the pointer; a press of the device's waits for them to let go.
        if (!PointerScripted && context.DrivePointerFromKeys(realDeltaSeconds))
        {
            return;
        }

        // The mouse counts as in use once it is pressed or moved, not merely where it lies.
        var pointer = context.PointerInput;
        if (PointerPressed || PointerHeld || Vector2.DistanceSquared(PointerPosition, lastPointerPosition) > 4f)
        {
            context.LastDevice = InputDevice.Mouse;
        }

        lastPointerPosition = PointerPosition;

        var (held, pressed) = context.ToggleDraw || latch != Latch.None ? ToggleHeld(context) : (PointerHeld, PointerPressed);
        if (!held && !pointer.IsHeld && pressed)
        {
            // A click shorter than one frame would otherwise never be seen as held at all.
            pointer.SampleTap(PointerPosition);
        }
        else if (!held && pointer.IsHeld && PointerOutside)
        {
            pointer.SampleCancelledRelease(PointerPosition);
        }
        else
        {
            pointer.Sample(PointerPosition, held);
        }

        PointerPressed = false;
    }
}
