using System.Numerics;
using OrchardArc.Autoplay;
using OrchardArc.Platform.Input;
using Raylib_cs;

namespace OrchardArc.Desktop;

/// <summary>
/// Feeds the left mouse button, or the first touch, to the platform's pointer. Raylib measures from the
/// upper left with y down; the platform from the lower left with y up.
/// </summary>
internal static class DesktopInput
{
    public static void Sample(PointerInput pointer, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        var touching = Raylib.GetTouchPointCount() > 0;
        var position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var held = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        var platformPosition = new Vector2(position.X, screenHeight - position.Y);

        // A click shorter than one frame would otherwise never be seen as held at all.
        if (!held && !pointer.IsHeld && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            pointer.SampleTap(platformPosition);
            return;
        }

        // The window keeps hearing a held mouse after it leaves; a release out there clicks no button
        // but shoots like any release.
        if (!held && pointer.IsHeld && !touching && IsOutsideWindow(position))
        {
            pointer.SampleCancelledRelease(platformPosition);
            return;
        }

        pointer.Sample(platformPosition, held);
    }

    private static bool IsOutsideWindow(Vector2 position) =>
        !Raylib.IsCursorOnScreen()
        || position.X < 0f || position.Y < 0f
        || position.X >= Raylib.GetScreenWidth() || position.Y >= Raylib.GetScreenHeight();

    /// <summary>
    /// The autoplayer's pointer goes through the real cursor: it is warped to where the autoplayer wants
    /// it and read back, as a player's mouse would be; only the button comes from the autoplayer.
    /// </summary>
    public static void SampleAutoplay(PointerInput pointer, int screenHeight, PointerIntent intent)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        Raylib.SetMousePosition((int)MathF.Round(intent.Position.X), (int)MathF.Round(screenHeight - intent.Position.Y));
        var position = Raylib.GetMousePosition();
        var platformPosition = new Vector2(position.X, screenHeight - position.Y);

        // Some window systems refuse a warp while the window is not focused; the autoplayer's own point then stands.
        if (Vector2.Distance(platformPosition, intent.Position) > 2f)
        {
            platformPosition = intent.Position;
        }

        pointer.Sample(platformPosition, intent.Held);
    }
}
