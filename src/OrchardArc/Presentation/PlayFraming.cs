using System.Numerics;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Play;

namespace OrchardArc.Presentation;

/// <summary>
/// Frames the play field on a window too narrow for all of it at a readable size. While the player aims
/// the camera shows the aiming frame, the bow and every spot a fruit is thrown from; while an arrow flies
/// it pans along with it to the target, holds there for the landing and the streak, and eases back. On a
/// window wide enough for the whole field both frames are the same and the camera never moves.
/// </summary>
/// <remarks>
/// The pan is an offset of the camera inside its container, so it adds to the shakes the container's
/// animator plays on the camera and to the glide the camera controller gives the container. It scales
/// with the glide, none in the menu view and all of it in the play view.
/// </remarks>
public sealed class PlayFraming : Behaviour
{
    /// <summary>How long the camera stays on the target after the arrow has landed.</summary>
    public const float HoldSeconds = 0.55f;

    /// <summary>How long it takes to ease back to the aiming frame.</summary>
    public const float ReturnSeconds = 0.6f;

    // The stretch of the flight, as a share of its curve time, over which the camera goes along: the
    // arrow leaves the bow in a still picture and reaches the target in one, and stays well inside the
    // picture all the way.
    private const float followFrom = 0.2f;
    private const float followTo = 0.85f;

    // Reduced motion: no sliding picture, one cut to the target halfway and one back after the hold.
    private const float reducedCutAt = 0.5f;

    // A window taller than the aiming frame looks down on the field from a little higher up, so the far
    // ground and the trees rise into what would be empty sky, and the field sits a little below the middle
    // of the picture, under the heads-up. A window half as wide as the aiming frame's shape (a portrait
    // window) and narrower gets all of it.
    private const float tallestShare = 0.5f;
    private const float tallPitchDegrees = 10f;
    private const float tallFocusBelowCentre = 0.35f;

    internal GameController controller = null!;
    internal Camera camera = null!;
    internal Node menuPoint = null!;
    internal Node playPoint = null!;

    // The field's x where the aiming frame starts (the bow) and ends (the last fruits, at the height of
    // their throws' top), where the target frame ends (the target), the centre of the play view, and the
    // depth of the field from the play view.
    internal float aimFrameLeft;
    internal float aimFrameRight;
    internal float aimFrameRightY;
    internal float targetFrameRight;
    internal float viewCentreX;
    internal float fieldDepth;

    // The height of the middle of the play (between the lowest fruit and the top of the bow), and the
    // height at which the bow and the target are held inside the frames' edges.
    internal float fieldFocusY;
    internal float frameEdgeY;

    private Phase phase;
    private float pan;
    private float phaseTime;
    private float returnFrom;
    private int followedShot;
    private Vector3 applied;
    private float appliedPitch;

    private enum Phase
    {
        Aim,
        Follow,
        Hold,
        Return,
    }

    /// <summary>The camera's offset from the play view, as applied this frame; exactly zero on a wide window.</summary>
    public Vector3 Offset => applied;

    /// <summary>Where the camera stands between the aiming frame (0) and the target frame (1).</summary>
    public float Pan => pan;

    /// <summary>The offsets of the aiming and the target frame from the play view for this window's shape.</summary>
    public (float Aim, float Target) FrameOffsets() => FrameOffsets(TallView());

    private (float Aim, float Target) FrameOffsets((Vector2 Lift, float Pitch) tall)
    {
        var halfWidthPerDepth = MathF.Tan(camera.EffectiveFieldOfView * MathF.PI / 360f) * Context.Screen.Aspect;

        // Each edge is held at the depth its thing stands at from the camera: a camera looking down sees
        // what stands higher from nearer by, and so larger.
        var view = playPoint.Position;
        var (sin, cos) = MathF.SinCos(tall.Pitch);
        var eyeY = view.Y + tall.Lift.X;
        var toField = fieldDepth - tall.Lift.Y;
        var bowDepth = ((eyeY - frameEdgeY) * sin) + (toField * cos);
        var fruitDepth = ((eyeY - aimFrameRightY) * sin) + (toField * cos);

        // The aiming frame starts at the bow; should the last fruits not fit beside it, both ends give
        // up the same share of the picture.
        var aimCentre = aimFrameLeft + (bowDepth * halfWidthPerDepth);
        if (aimCentre + (fruitDepth * halfWidthPerDepth) < aimFrameRight)
        {
            aimCentre = ((aimFrameLeft * fruitDepth) + (aimFrameRight * bowDepth)) / (bowDepth + fruitDepth);
        }

        // A window that holds the whole field keeps the play view as it is: neither frame moves it.
        var aim = MathF.Min(0f, aimCentre - viewCentreX);
        var target = MathF.Max(0f, targetFrameRight - (bowDepth * halfWidthPerDepth) - viewCentreX);
        return (aim, MathF.Max(aim, target));
    }

    /// <summary>The camera's downward turn, in radians, as applied this frame; zero unless the window is tall.</summary>
    public float Pitch => appliedPitch;

    protected override void Update()
    {
        StepPan(Time.DeltaTime);
        var tall = TallView();
        var (lift, pitch) = tall;
        var (aim, target) = FrameOffsets(tall);
        var share = GlideShare();
        var offset = new Vector3(aim + ((target - aim) * pan), lift.X, lift.Y) * share;

        // Added to the camera's place, not set, so a shake playing on the camera keeps its own move.
        if (offset != applied)
        {
            camera.Node.LocalPosition += offset - applied;
            applied = offset;
        }

        pitch *= share;
        if (pitch != appliedPitch)
        {
            camera.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
            appliedPitch = pitch;
        }
    }

    /// <summary>
    /// The camera's rise and move forward (as y and z) and its downward turn on a window taller than the
    /// aiming frame: the middle of the play stays at the field's depth, so the fruits keep their size.
    /// </summary>
    private (Vector2 Lift, float Pitch) TallView()
    {
        var aspect = Context.Screen.Aspect;
        var narrowest = camera.MinimumAspect;
        if (aspect >= narrowest || narrowest <= 0f)
        {
            return (Vector2.Zero, 0f);
        }

        var k = Math.Clamp((1f - (aspect / narrowest)) / tallestShare, 0f, 1f);
        var tanHalf = MathF.Tan(camera.EffectiveFieldOfView * MathF.PI / 360f);
        var pitch = k * tallPitchDegrees * MathF.PI / 180f;
        var view = playPoint.Position;

        // Where the middle of the play lies below the centre of the picture, as a share of half its height.
        var straightBelow = (view.Y - fieldFocusY) / (fieldDepth * tanHalf);
        var below = (straightBelow + ((tallFocusBelowCentre - straightBelow) * k)) * tanHalf;
        var (sin, cos) = MathF.SinCos(pitch);
        var y = fieldFocusY + (fieldDepth * (sin + (below * cos)));
        var z = view.Z + fieldDepth - (fieldDepth * (cos - (below * sin)));
        return (new Vector2(y - view.Y, z - view.Z), pitch);
    }

    private void StepPan(float dt)
    {
        // The picture stands still while the player aims: a press made elsewhere cuts back to the aim.
        if (controller.IsAiming)
        {
            phase = Phase.Aim;
            pan = 0f;
            followedShot = controller.ShotCount;
            return;
        }

        if (controller.ShotCount != followedShot && controller.LastArrow is { IsDestroyed: false, IsArrived: false })
        {
            followedShot = controller.ShotCount;
            phase = Phase.Follow;
        }

        switch (phase)
        {
            case Phase.Follow:
                Follow();
                break;
            case Phase.Hold:
                phaseTime += dt;
                if (phaseTime >= HoldSeconds)
                {
                    phase = Phase.Return;
                    phaseTime = 0f;
                    returnFrom = pan;
                }

                break;
            case Phase.Return:
                phaseTime += dt;
                var t = Math.Clamp(phaseTime / ReturnSeconds, 0f, 1f);
                pan = Motion.Reduced || t >= 1f ? 0f : returnFrom * (1f - SmoothStep(t));
                if (pan == 0f)
                {
                    phase = Phase.Aim;
                }

                break;
        }
    }

    private void Follow()
    {
        var arrow = controller.LastArrow;
        if (arrow is null || arrow.IsDestroyed || arrow.IsArrived)
        {
            phase = Phase.Hold;
            phaseTime = 0f;
            return;
        }

        var u = arrow.TimeToDest > 0f ? Math.Clamp(arrow.FlightTime / arrow.TimeToDest, 0f, 1f) : 1f;
        pan = Motion.Reduced
            ? (u >= reducedCutAt ? 1f : 0f)
            : SmoothStep(Math.Clamp((u - followFrom) / (followTo - followFrom), 0f, 1f));
    }

    // How far the container has come from the menu view to the play view: the glide moves it in a
    // straight line, so this is the glide's own fraction, both ways.
    private float GlideShare()
    {
        var span = Vector3.Distance(menuPoint.Position, playPoint.Position);
        if (span <= 0f)
        {
            return 1f;
        }

        var left = Vector3.Distance(camera.Node.Parent!.Position, playPoint.Position);
        return Math.Clamp(1f - (left / span), 0f, 1f);
    }

    private static float SmoothStep(float t) => t * t * (3f - (2f * t));
}
