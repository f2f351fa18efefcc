using System.Numerics;
using OrchardArc.Autoplay;
using OrchardArc.Platform.Input;
using Raylib_cs;

namespace OrchardArc.Desktop;

/// <summary>
/// Reads the left mouse button, or the first touch, into the frame's input. Raylib measures from the
/// upper left with y down; the platform from the lower left with y up.
/// </summary>
internal static class DesktopInput
{
    public static void Read(RawInput input, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(input);
        var touching = Raylib.GetTouchPointCount() > 0;
        var position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        input.PointerPosition = new Vector2(position.X, screenHeight - position.Y);
        input.PointerHeld = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        input.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);

        // The window keeps hearing a held mouse after it leaves; a release out there clicks no button
        // but shoots like any release.
        input.PointerOutside = !touching && IsOutsideWindow(position);
        input.PointerScripted = false;
    }

    private static bool IsOutsideWindow(Vector2 position) =>
        !Raylib.IsCursorOnScreen()
        || position.X < 0f || position.Y < 0f
        || position.X >= Raylib.GetScreenWidth() || position.Y >= Raylib.GetScreenHeight();

    /// <summary>
    /// The autoplayer's pointer goes through the real cursor: it is warped to where the autoplayer wants
    /// it and read back, as a player's mouse would be; only the button comes from the autoplayer.
    /// </summary>
    public static void ReadAutoplay(RawInput input, int screenHeight, PointerIntent intent)
    {
        ArgumentNullException.ThrowIfNull(input);
        Raylib.SetMousePosition((int)MathF.Round(intent.Position.X), (int)MathF.Round(screenHeight - intent.Position.Y));
        var position = Raylib.GetMousePosition();
        var platformPosition = new Vector2(position.X, screenHeight - position.Y);

        // Some window systems refuse a warp while the window is not focused; the autoplayer's own point then stands.
        if (Vector2.Distance(platformPosition, intent.Position) > 2f)
        {
            platformPosition = intent.Position;
        }

        input.PointerPosition = platformPosition;
        input.PointerHeld = intent.Held;
        input.PointerPressed = false;
        input.PointerOutside = false;
        input.PointerScripted = true;
    }
}
