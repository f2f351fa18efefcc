using System.Numerics;

namespace OrchardArc.Platform.Input;

/// <summary>
/// Plays the bow without a mouse: holding <see cref="InputKeys.Draw"/> presses a pointer at a spot in the
/// play area, the bend control slides it sideways, letting go releases it. The game reads this pointer
/// exactly as it reads the mouse, so the bend is still worked out from a press and a pointer position.
/// </summary>
public sealed class KeyboardPointer
{
    /// <summary>The press spot, as shares of the screen from the lower left: the open middle of the play area.</summary>
    public static readonly Vector2 PressSpot = new(0.6f, 0.46f);

    /// <summary>Screen widths per second the pointer slides while the bend control is held fully over.</summary>
    public const float SlideSpeed = 0.25f;

    /// <summary>How far left of the press spot the pointer may go, in screen widths: past the full bend.</summary>
    public const float MaxSlide = 0.3f;

    private Vector2 press;
    private float offset;

    /// <summary>True while the keys, not the mouse, are holding the pointer.</summary>
    public bool IsDriving { get; private set; }

    /// <summary>
    /// Samples the pointer from the keys when they are drawing, or just stopped; false leaves the pointer
    /// to the host's mouse. A draw key that clicks a focused widget does not draw. With <paramref name="toggle"/>
    /// a press of the draw key starts holding the pointer and the next press lets go.
    /// </summary>
    public bool TryDrive(PointerInput input, KeyInput keys, Screen screen, float realDeltaSeconds, bool drawKeyTaken, bool toggle = false)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(screen);
        if (!IsDriving)
        {
            if (drawKeyTaken || input.IsHeld)
            {
                return false;
            }

            if (!(toggle ? keys.WasPressed(InputKeys.Draw) : keys.IsHeld(InputKeys.Draw)))
            {
                // Pressed and let go between two frames: a quick tap, as a quick click of the mouse is.
                if (!keys.WasPressed(InputKeys.Draw))
                {
                    return false;
                }

                input.SampleTap(new Vector2(screen.Width * PressSpot.X, screen.Height * PressSpot.Y));
                return true;
            }

            IsDriving = true;
            press = new Vector2(screen.Width * PressSpot.X, screen.Height * PressSpot.Y);
            offset = 0f;
            input.Sample(press, held: true);
            return true;
        }

        if (toggle ? keys.WasPressed(InputKeys.Draw) : !keys.IsHeld(InputKeys.Draw))
        {
            IsDriving = false;
            input.Sample(At(screen), held: false);
            return true;
        }

        var step = keys.BendAxis * SlideSpeed * screen.Width * Math.Max(0f, realDeltaSeconds);
        offset = Math.Clamp(offset + step, -MaxSlide * screen.Width, 0f);
        input.Sample(At(screen), held: true);
        return true;
    }

    private Vector2 At(Screen screen) => new(Math.Clamp(press.X + offset, 0f, screen.Width), press.Y);
}
