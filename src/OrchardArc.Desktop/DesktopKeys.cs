using OrchardArc.Controls;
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
/// Reads the keyboard and the first gamepad through the player's bindings (<see cref="KeyBindings"/>):
/// by default Esc or B is Back, P or Start is Pause, Enter presses, Tab and Shift+Tab move on and back,
/// Space or A draws the bow, Left/Right bend it, F11 and F12 are fullscreen and the screenshot. Some keys
/// stay as they are: the arrows, the d-pad and the stick move the focus (the stick also bends), Alt+Enter
/// is fullscreen and F1 the developer panel. Keys and buttons go by the names the settings file keeps:
/// Raylib's names of the keys, and A, B, X, Y, LB, RB, LT, RT, Select, Start, LeftStick, RightStick and
/// DpadUp/Down/Left/Right for the buttons.
/// </summary>
internal static class DesktopKeys
{
    private const int Gamepad = 0;

    // A stick resting near the middle is not a push.
    private const float StickDeadZone = 0.25f;

    // Pushed this far, the stick counts as an arrow key for moving the focus.
    private const float StickStep = 0.6f;

    // Every key by its name; the phone keys share numbers with letters (Menu is R) and are left out.
    private static readonly Dictionary<string, KeyboardKey> Keys = Enum.GetNames<KeyboardKey>()
        .Except(["Null", "Back", "Menu", "VolumeUp", "VolumeDown"])
        .ToDictionary(n => n, Enum.Parse<KeyboardKey>, StringComparer.OrdinalIgnoreCase);

    private static readonly Dictionary<KeyboardKey, string> KeyNames = Keys.ToDictionary(e => e.Value, e => e.Key);

    private static readonly Dictionary<string, GamepadButton> Buttons = new()
    {
        ["A"] = GamepadButton.RightFaceDown,
        ["B"] = GamepadButton.RightFaceRight,
        ["X"] = GamepadButton.RightFaceLeft,
        ["Y"] = GamepadButton.RightFaceUp,
        ["DpadUp"] = GamepadButton.LeftFaceUp,
        ["DpadDown"] = GamepadButton.LeftFaceDown,
        ["DpadLeft"] = GamepadButton.LeftFaceLeft,
        ["DpadRight"] = GamepadButton.LeftFaceRight,
        ["LB"] = GamepadButton.LeftTrigger1,
        ["RB"] = GamepadButton.RightTrigger1,
        ["LT"] = GamepadButton.LeftTrigger2,
        ["RT"] = GamepadButton.RightTrigger2,
        ["Select"] = GamepadButton.MiddleLeft,
        ["Start"] = GamepadButton.MiddleRight,
        ["LeftStick"] = GamepadButton.LeftThumb,
        ["RightStick"] = GamepadButton.RightThumb,
    };

    private static readonly Dictionary<GamepadButton, string> ButtonNames = Buttons.ToDictionary(e => e.Value, e => e.Key);

    // The keys a scripted run holds this frame, as if they were down on the keyboard.
    private static IReadOnlyList<string> scriptedHeld = [];

    private static readonly Func<string, bool> KeyDown = name =>
        Keys.TryGetValue(name, out var key) && (Raylib.IsKeyDown(key) || (key == KeyboardKey.Enter && Raylib.IsKeyDown(KeyboardKey.KpEnter)) || scriptedHeld.Contains(name));

    private static readonly Func<string, bool> ButtonDown = name =>
        padAvailable && Buttons.TryGetValue(name, out var button) && Raylib.IsGamepadButtonDown(Gamepad, button);

    private static readonly Func<string, bool> NoName = static _ => false;

    // Made once and emptied each frame, so reading the keys makes no garbage.
    private static readonly List<string> KeysPressed = [];
    private static readonly List<string> ButtonsPressed = [];

    private static bool padAvailable;

    /// <summary>A key with or without Shift ("Shift+Tab"), by its name as the settings file keeps it, or none.</summary>
    public static string? KeyChordNamed(string name) =>
        name.StartsWith("Shift+", StringComparison.OrdinalIgnoreCase)
            ? KeyNamed(name[6..]) is { } key ? "Shift+" + key : null
            : KeyNamed(name);

    /// <summary>A gamepad button by its name, or none.</summary>
    public static string? ButtonNamed(string name) => Buttons.Keys.FirstOrDefault(b => b.Equals(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The key of this name, as the settings file and the command line write it, or none.</summary>
    public static string? KeyNamed(string name) => Keys.TryGetValue(name, out var key) ? KeyNames[key] : null;

    /// <summary>Reads the game's keys into the frame's input and returns the window's own.</summary>
    /// <param name="scripted">Keys a scripted run presses, by name, as if the player had.</param>
    /// <param name="scriptedDown">Keys a scripted run holds down, by name.</param>
    public static WindowKeys Read(RawInput input, KeyBindings bindings, IReadOnlyList<string> scripted, IReadOnlyList<string> scriptedDown)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(bindings);
        ArgumentNullException.ThrowIfNull(scripted);
        ArgumentNullException.ThrowIfNull(scriptedDown);
        scriptedHeld = scriptedDown;
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        padAvailable = Raylib.IsGamepadAvailable(Gamepad);

        // A key pressed and let go between two frames is still a press: it is never seen held, but the
        // window library queues every key that went down since its last look.
        KeysPressed.Clear();
        ButtonsPressed.Clear();
        KeysPressed.AddRange(scripted);
        var window = WindowKeys.None;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (key is KeyboardKey.Enter or KeyboardKey.KpEnter && alt && !bindings.IsCapturing)
            {
                window |= WindowKeys.ToggleFullscreen;
            }
            else if (!IsShift(key) && KeyNames.TryGetValue(key == KeyboardKey.KpEnter ? KeyboardKey.Enter : key, out var name))
            {
                KeysPressed.Add(name);
            }
        }

        if (padAvailable && ButtonNames.TryGetValue((GamepadButton)Raylib.GetGamepadButtonPressed(), out var pressedButton))
        {
            ButtonsPressed.Add(pressedButton);
        }

        // The keyboard and the gamepad apart, so the game can name the buttons while the gamepad is in use.
        var keyboard = bindings.Resolve(KeyDown, NoName, shift, KeysPressed, []);
        var pad = bindings.Resolve(NoName, ButtonDown, shift: false, [], ButtonsPressed);
        if (bindings.IsCapturing)
        {
            // The Controls page takes the next key itself; nothing else happens meanwhile.
            input.HeldKeys = InputKeys.None;
            input.GamepadKeys = InputKeys.None;
            input.Bend = 0f;
            return WindowKeys.None;
        }

        var held = keyboard.Held;
        var padHeld = pad.Held;
        var tapped = keyboard.Tapped | pad.Tapped;

        // A stick pushed well over moves the focus as the d-pad does; a flick is one step.
        var stickX = padAvailable ? Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX) : 0f;
        var stickY = padAvailable ? Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY) : 0f;
        Hold(ref held, InputKeys.Up, Raylib.IsKeyDown(KeyboardKey.Up));
        Hold(ref held, InputKeys.Down, Raylib.IsKeyDown(KeyboardKey.Down));
        Hold(ref held, InputKeys.Left, Raylib.IsKeyDown(KeyboardKey.Left));
        Hold(ref held, InputKeys.Right, Raylib.IsKeyDown(KeyboardKey.Right));
        Hold(ref padHeld, InputKeys.Up, ButtonDown("DpadUp") || stickY < -StickStep);
        Hold(ref padHeld, InputKeys.Down, ButtonDown("DpadDown") || stickY > StickStep);
        Hold(ref padHeld, InputKeys.Left, ButtonDown("DpadLeft") || stickX < -StickStep);
        Hold(ref padHeld, InputKeys.Right, ButtonDown("DpadRight") || stickX > StickStep);
        foreach (var name in KeysPressed)
        {
            tapped |= name switch
            {
                "Up" => InputKeys.Up,
                "Down" => InputKeys.Down,
                "Left" => InputKeys.Left,
                "Right" => InputKeys.Right,
                _ => InputKeys.None,
            };
            window |= name == "F1" ? WindowKeys.DeveloperPanel : WindowKeys.None;
        }

        var bound = new BoundInput(held, tapped, keyboard.Bend + pad.Bend, keyboard.Window | pad.Window);
        window |= (bound.Window & WindowActions.Fullscreen) != 0 ? WindowKeys.ToggleFullscreen : WindowKeys.None;
        window |= (bound.Window & WindowActions.Screenshot) != 0 ? WindowKeys.Screenshot : WindowKeys.None;

        // The bend keys bend fully; the stick by how far it is pushed.
        var bend = bound.Bend;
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

    private static bool IsShift(KeyboardKey key) => key is KeyboardKey.LeftShift or KeyboardKey.RightShift;

    private static void Hold(ref InputKeys keys, InputKeys key, bool down)
    {
        if (down)
        {
            keys |= key;
        }
    }
}
