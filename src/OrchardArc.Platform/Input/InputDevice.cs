namespace OrchardArc.Platform.Input;

/// <summary>What the player last played with, so the screens can name its buttons.</summary>
public enum InputDevice
{
    Mouse,
    Keyboard,
    Gamepad,
}
