using OrchardArc.Platform.Input;

namespace OrchardArc.Desktop;

/// <summary>A key a scripted run presses (down and up) before frame <see cref="Frame"/> (counting from 1).</summary>
/// <remarks>A class, so that lists of it run precompiled shared code (see <see cref="ScreenshotRequest"/>).</remarks>
internal sealed record KeyPressRequest(int Frame, InputKeys GameKey, WindowKeys WindowKey)
{
    /// <summary>The keys a scripted run can press, by the names the command line takes.</summary>
    public static KeyPressRequest? Parse(int frame, string key) => key.ToUpperInvariant() switch
    {
        "ESC" => new(frame, InputKeys.Back, WindowKeys.None),
        "P" => new(frame, InputKeys.Pause, WindowKeys.None),
        "ENTER" => new(frame, InputKeys.Confirm, WindowKeys.None),
        "TAB" => new(frame, InputKeys.Next, WindowKeys.None),
        "UP" => new(frame, InputKeys.Up, WindowKeys.None),
        "LEFT" => new(frame, InputKeys.Left, WindowKeys.None),
        "RIGHT" => new(frame, InputKeys.Right, WindowKeys.None),
        "DOWN" => new(frame, InputKeys.Down, WindowKeys.None),
        "SPACE" => new(frame, InputKeys.Draw, WindowKeys.None),
        "F1" => new(frame, InputKeys.None, WindowKeys.DeveloperPanel),
        "F11" => new(frame, InputKeys.None, WindowKeys.ToggleFullscreen),
        "F12" => new(frame, InputKeys.None, WindowKeys.Screenshot),
        _ => null,
    };
}
