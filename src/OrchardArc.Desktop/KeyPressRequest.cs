using Raylib_cs;

namespace OrchardArc.Desktop;

/// <summary>
/// A key a scripted run presses (down and up) before frame <see cref="Frame"/> (counting from 1), by the
/// keyboard's name for it; it goes through the player's bindings as a real press does.
/// </summary>
/// <remarks>A class, so that lists of it run precompiled shared code (see <see cref="ScreenshotRequest"/>).</remarks>
internal sealed record KeyPressRequest(int Frame, string Key)
{
    /// <summary>A key by its name ("Esc", "P", "F11", "Space", "W"), or none for a name no key has.</summary>
    public static KeyPressRequest? Parse(int frame, string key)
    {
        var name = key.Equals("Esc", StringComparison.OrdinalIgnoreCase) ? "Escape" : key;
        return DesktopKeys.KeyNamed(name) is { } found ? new(frame, found) : null;
    }
}
