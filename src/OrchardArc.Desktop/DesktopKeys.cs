using OrchardArc.Platform.Input;
using Raylib_cs;

namespace OrchardArc.Desktop;

/// <summary>Keys the window itself handles: they never reach the game.</summary>
[Flags]
internal enum WindowKeys
{
    None = 0,
    ToggleFullscreen = 1,
    Screenshot = 2,
    DeveloperPanel = 4,
}

/// <summary>
/// Maps the keyboard and the first gamepad onto the game's keys: Esc or B is Back, P or Start is Pause,
/// Enter confirms, Tab and Shift+Tab move on and back, the arrows and the d-pad move the focus, Space or A
/// draws the bow, and Left/Right or the left stick bend it. F11 and Alt+Enter, F12 and F1 are the window's.
/// </summary>
internal static class DesktopKeys
{
    private const int Gamepad = 0;

    // A stick resting near the middle is not a push.
    private const float StickDeadZone = 0.25f;

    // Pushed this far, the stick counts as an arrow key for moving the focus.
    private const float StickStep = 0.6f;

    /// <summary>Reads the game's keys into the frame's input and returns the window's own.</summary>
    /// <param name="scripted">Presses a scripted run adds to the real keys.</param>
    public static WindowKeys Read(RawInput input, InputKeys scripted = InputKeys.None)
    {
        ArgumentNullException.ThrowIfNull(input);
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var enter = Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter);
        var pad = Raylib.IsGamepadAvailable(Gamepad);

        // A stick pushed well over moves the focus as the d-pad does; a flick is one step.
        var stickX = pad ? Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX) : 0f;
        var stickY = pad ? Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY) : 0f;

        var held = InputKeys.None;
        Hold(ref held, InputKeys.Back, Raylib.IsKeyDown(KeyboardKey.Escape));
        Hold(ref held, InputKeys.Pause, Raylib.IsKeyDown(KeyboardKey.P));
        Hold(ref held, InputKeys.Confirm, enter && !alt);
        Hold(ref held, InputKeys.Next, Raylib.IsKeyDown(KeyboardKey.Tab) && !shift);
        Hold(ref held, InputKeys.Previous, Raylib.IsKeyDown(KeyboardKey.Tab) && shift);
        Hold(ref held, InputKeys.Up, Raylib.IsKeyDown(KeyboardKey.Up));
        Hold(ref held, InputKeys.Down, Raylib.IsKeyDown(KeyboardKey.Down));
        Hold(ref held, InputKeys.Left, Raylib.IsKeyDown(KeyboardKey.Left));
        Hold(ref held, InputKeys.Right, Raylib.IsKeyDown(KeyboardKey.Right));
        Hold(ref held, InputKeys.Draw, Raylib.IsKeyDown(KeyboardKey.Space));

        // The gamepad's own, kept apart so the game can name its buttons while it is the one in use.
        var padHeld = InputKeys.None;
        if (pad)
        {
            Hold(ref padHeld, InputKeys.Back, Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.RightFaceRight));
            Hold(ref padHeld, InputKeys.Pause, Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.MiddleRight));
            Hold(ref padHeld, InputKeys.Up, Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.LeftFaceUp) || stickY < -StickStep);
            Hold(ref padHeld, InputKeys.Down, Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.LeftFaceDown) || stickY > StickStep);
            Hold(ref padHeld, InputKeys.Left, Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.LeftFaceLeft) || stickX < -StickStep);
            Hold(ref padHeld, InputKeys.Right, Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.LeftFaceRight) || stickX > StickStep);
            Hold(ref padHeld, InputKeys.Draw, Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.RightFaceDown));
        }

        // A key pressed and let go between two frames is still a press: it is never seen held, but the
        // window library queues every key that went down since its last look.
        var tapped = scripted;
        var window = WindowKeys.None;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            Queued(key, alt, shift, ref tapped, ref window);
        }

        // The arrow keys bend fully; the stick by how far it is pushed.
        var bend = 0f;
        if (Raylib.IsKeyDown(KeyboardKey.Left))
        {
            bend -= 1f;
        }

        if (Raylib.IsKeyDown(KeyboardKey.Right))
        {
            bend += 1f;
        }

        if (MathF.Abs(stickX) > StickDeadZone)
        {
            bend += stickX;
        }

        input.HeldKeys = held | padHeld;
        input.GamepadKeys = padHeld;
        input.TappedKeys = tapped;
        input.Bend = bend;

        return window;
    }

    private static void Queued(KeyboardKey key, bool alt, bool shift, ref InputKeys game, ref WindowKeys window)
    {
        switch (key)
        {
            case KeyboardKey.Escape:
                game |= InputKeys.Back;
                break;
            case KeyboardKey.P:
                game |= InputKeys.Pause;
                break;
            case KeyboardKey.Enter or KeyboardKey.KpEnter when alt:
                window |= WindowKeys.ToggleFullscreen;
                break;
            case KeyboardKey.Enter or KeyboardKey.KpEnter:
                game |= InputKeys.Confirm;
                break;
            case KeyboardKey.Tab:
                game |= shift ? InputKeys.Previous : InputKeys.Next;
                break;
            case KeyboardKey.Up:
                game |= InputKeys.Up;
                break;
            case KeyboardKey.Down:
                game |= InputKeys.Down;
                break;
            case KeyboardKey.Left:
                game |= InputKeys.Left;
                break;
            case KeyboardKey.Right:
                game |= InputKeys.Right;
                break;
            case KeyboardKey.Space:
                game |= InputKeys.Draw;
                break;
            case KeyboardKey.F11:
                window |= WindowKeys.ToggleFullscreen;
                break;
            case KeyboardKey.F12:
                window |= WindowKeys.Screenshot;
                break;
            case KeyboardKey.F1:
                window |= WindowKeys.DeveloperPanel;
                break;
        }
    }

    private static void Hold(ref InputKeys keys, InputKeys key, bool down)
    {
        if (down)
        {
            keys |= key;
        }
    }
}
