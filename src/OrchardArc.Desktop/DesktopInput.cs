using System.Numerics;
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

        pointer.Sample(platformPosition, held);
    }
}
