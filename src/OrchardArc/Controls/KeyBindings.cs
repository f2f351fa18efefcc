using OrchardArc.Platform.Input;

namespace OrchardArc.Controls;

/// <summary>
/// The player's keys: for each action a keyboard key (a key name, "Shift+" before it for a chord) and a
/// gamepad button, or none. A key or button does one thing only, except that the draw key may also be
/// the press key (it presses a focused button anyway); the arrows and the d-pad always move the focus, so
/// only the bends may share their left and right, and F1 stays the developer panel's.
/// </summary>
public sealed class KeyBindings
{
    private static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();

    private static readonly Dictionary<ControlAction, (string? Key, string? Button)> Defaults = new()
    {
        [ControlAction.Draw] = ("Space", "A"),
        [ControlAction.BendLeft] = ("Left", "DpadLeft"),
        [ControlAction.BendRight] = ("Right", "DpadRight"),
        [ControlAction.Pause] = ("P", "Start"),
        [ControlAction.Back] = ("Escape", "B"),
        [ControlAction.NextFocus] = ("Tab", "RB"),
        [ControlAction.PreviousFocus] = ("Shift+Tab", "LB"),
        [ControlAction.Press] = ("Enter", "A"),
        [ControlAction.Fullscreen] = ("F11", null),
        [ControlAction.Screenshot] = ("F12", null),
    };

    private readonly Dictionary<ControlAction, string?> keys = [];
    private readonly Dictionary<ControlAction, string?> buttons = [];

    public KeyBindings() => RestoreDefaults();

    /// <summary>Grows with every change, so the settings know to save and texts naming keys to refresh.</summary>
    public int Revision { get; private set; }

    /// <summary>
    /// The Controls page waits for a key or a button for an action: the host then hands over the next
    /// one pressed (<see cref="Resolve"/> does) instead of acting on it.
    /// </summary>
    public bool IsCapturing { get; set; }

    /// <summary>The key or button pressed while capturing, waiting for the Controls page to take it.</summary>
    public (string Name, bool IsButton)? Captured { get; set; }

    public static IReadOnlyList<ControlAction> All => Actions;

    public string? KeyOf(ControlAction action) => keys[action];

    public string? ButtonOf(ControlAction action) => buttons[action];

    public static string? DefaultKeyOf(ControlAction action) => Defaults[action].Key;

    public static string? DefaultButtonOf(ControlAction action) => Defaults[action].Button;

    public void RestoreDefaults()
    {
        foreach (var action in Actions)
        {
            keys[action] = Defaults[action].Key;
            buttons[action] = Defaults[action].Button;
        }

        Revision++;
    }

    /// <summary>
    /// Takes the keys kept in a settings file: each is bound as far as the rules allow, one the rules
    /// refuse (or a missing one) keeps its default where that is free, else nothing. Returns the actions
    /// whose saved key or button could not be used.
    /// </summary>
    public IReadOnlyList<ControlAction> Load(IReadOnlyDictionary<ControlAction, (string? Key, string? Button)> saved)
    {
        ArgumentNullException.ThrowIfNull(saved);
        foreach (var action in Actions)
        {
            keys[action] = null;
            buttons[action] = null;
        }

        var refused = new List<ControlAction>();
        // An empty name is one the player left unbound on purpose; a missing one takes the default.
        foreach (var (action, (key, button)) in saved)
        {
            if ((key is { Length: > 0 } && !BindKey(action, key).Done) | (button is { Length: > 0 } && !BindButton(action, button).Done))
            {
                refused.Add(action);
            }
        }

        foreach (var action in Actions)
        {
            var (key, button) = saved.TryGetValue(action, out var s) ? s : (null, null);
            if (keys[action] is null && key is not { Length: 0 } && Defaults[action].Key is { } defaultKey)
            {
                BindKey(action, defaultKey);
            }

            if (buttons[action] is null && button is not { Length: 0 } && Defaults[action].Button is { } defaultButton)
            {
                BindButton(action, defaultButton);
            }
        }

        Revision++;
        return refused;
    }

    /// <summary>Takes the key or button away from an action (a gamepad button is often left unbound).</summary>
    public void Clear(ControlAction action, bool button)
    {
        (button ? buttons : keys)[action] = null;
        Revision++;
    }

    /// <summary>Gives the action this key, unless another action has it; returns the action in the way, if any.</summary>
    public BindResult BindKey(ControlAction action, string name) => Bind(keys, action, name, ReservedKeys);

    /// <summary>Gives the action this gamepad button, unless another action has it.</summary>
    public BindResult BindButton(ControlAction action, string name) => Bind(buttons, action, name, ReservedButtons);

    /// <summary>
    /// The game's keys from the devices as these bindings read them. <paramref name="keyDown"/> and
    /// <paramref name="buttonDown"/> tell whether a key or button (by name) is down; the pressed lists are
    /// those that went down since the last frame, in order. While capturing, the first one pressed is
    /// kept in <see cref="Captured"/> and nothing else happens.
    /// </summary>
    public BoundInput Resolve(Func<string, bool> keyDown, Func<string, bool> buttonDown, bool shift, IReadOnlyList<string> keysPressed, IReadOnlyList<string> buttonsPressed)
    {
        ArgumentNullException.ThrowIfNull(keyDown);
        ArgumentNullException.ThrowIfNull(buttonDown);
        ArgumentNullException.ThrowIfNull(keysPressed);
        ArgumentNullException.ThrowIfNull(buttonsPressed);
        if (IsCapturing)
        {
            if (keysPressed.Count > 0)
            {
                Captured = (Chord(keysPressed[0], shift), false);
            }
            else if (buttonsPressed.Count > 0)
            {
                Captured = (buttonsPressed[0], true);
            }

            return default;
        }

        var held = InputKeys.None;
        var tapped = InputKeys.None;
        var window = WindowActions.None;
        var bend = 0f;
        foreach (var action in Actions)
        {
            var down = (keys[action] is { } key && KeyMatches(key, shift, keyDown))
                || (buttons[action] is { } button && buttonDown(button));
            var pressed = (keys[action] is { } k && AnyMatches(k, keysPressed, shift))
                || (buttons[action] is { } b && Contains(buttonsPressed, b));
            switch (action)
            {
                case ControlAction.BendLeft when down:
                    bend -= 1f;
                    break;
                case ControlAction.BendRight when down:
                    bend += 1f;
                    break;
                case ControlAction.Fullscreen when pressed:
                    window |= WindowActions.Fullscreen;
                    break;
                case ControlAction.Screenshot when pressed:
                    window |= WindowActions.Screenshot;
                    break;
                default:
                    var game = GameKey(action);
                    held |= down ? game : InputKeys.None;
                    tapped |= pressed ? game : InputKeys.None;
                    break;
            }
        }

        return new BoundInput(held, tapped, bend, window);
    }

    // The key as pressed: with Shift held, as the chord, so Shift+Tab can be bound apart from Tab.
    private static string Chord(string key, bool shift) => shift ? "Shift+" + key : key;

    private static bool IsShifted(string binding) => binding.StartsWith("Shift+", StringComparison.Ordinal);

    // A chord needs Shift; a plain key is down with or without it, unless its Shift chord is bound too.
    private bool KeyMatches(string binding, bool shift, Func<string, bool> keyDown) =>
        IsShifted(binding)
            ? shift && keyDown(binding[6..])
            : keyDown(binding) && !(shift && keys.ContainsValue("Shift+" + binding));

    // Loops rather than queries: this runs every frame and should make no garbage.
    private bool AnyMatches(string binding, IReadOnlyList<string> pressed, bool shift)
    {
        for (var i = 0; i < pressed.Count; i++)
        {
            if (Matches(binding, pressed[i], shift))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Contains(IReadOnlyList<string> names, string name)
    {
        for (var i = 0; i < names.Count; i++)
        {
            if (names[i] == name)
            {
                return true;
            }
        }

        return false;
    }

    private bool Matches(string binding, string pressed, bool shift) =>
        IsShifted(binding)
            ? shift && binding[6..] == pressed
            : binding == pressed && !(shift && keys.ContainsValue("Shift+" + binding));

    private static InputKeys GameKey(ControlAction action) => action switch
    {
        ControlAction.Draw => InputKeys.Draw,
        ControlAction.Pause => InputKeys.Pause,
        ControlAction.Back => InputKeys.Back,
        ControlAction.NextFocus => InputKeys.Next,
        ControlAction.PreviousFocus => InputKeys.Previous,
        ControlAction.Press => InputKeys.Confirm,
        _ => InputKeys.None,
    };

    private static bool ReservedKeys(ControlAction action, string name) => name switch
    {
        "F1" or "Up" or "Down" => true,
        "Left" or "Right" => action is not (ControlAction.BendLeft or ControlAction.BendRight),
        _ => false,
    };

    private static bool ReservedButtons(ControlAction action, string name) => name switch
    {
        "DpadUp" or "DpadDown" => true,
        "DpadLeft" or "DpadRight" => action is not (ControlAction.BendLeft or ControlAction.BendRight),
        _ => false,
    };

    private static bool MayShare(ControlAction a, ControlAction b) =>
        (a, b) is (ControlAction.Draw, ControlAction.Press) or (ControlAction.Press, ControlAction.Draw);

    private BindResult Bind(Dictionary<ControlAction, string?> table, ControlAction action, string name, Func<ControlAction, string, bool> reserved)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (reserved(action, IsShifted(name) ? name[6..] : name))
        {
            return BindResult.Reserved;
        }

        foreach (var other in Actions)
        {
            if (other != action && table[other] == name && !MayShare(action, other))
            {
                return new BindResult(false, other);
            }
        }

        if (table[action] != name)
        {
            table[action] = name;
            Revision++;
        }

        return BindResult.Bound;
    }
}

/// <summary>What binding a key did: bound, refused for another action that has it, or refused as one the game keeps.</summary>
public readonly record struct BindResult(bool Done, ControlAction? TakenBy)
{
    public static BindResult Bound => new(true, null);

    public static BindResult Reserved => new(false, null);
}

/// <summary>The window's own actions a binding asks for.</summary>
[Flags]
public enum WindowActions
{
    None = 0,
    Fullscreen = 1,
    Screenshot = 2,
}

/// <summary>One frame of the devices as the bindings read them.</summary>
public readonly record struct BoundInput(InputKeys Held, InputKeys Tapped, float Bend, WindowActions Window);
