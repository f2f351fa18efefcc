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

    // Every point the bow's solids reach over a shot, in the field: the aiming frame starts left of all of
    // them, so the player sees the bow whole at every pose while aiming, the drawing hand and arm with it.
    internal Vector3[] bowReach = [];

    // Where the last fruits' far side is (at the height of their throws' top), where the target frame ends
    // (the target, at its height), how much room each frame keeps beyond what it holds, the centre of the
    // play view, the depth of the field from the play view, and the shape from which on a window sees the
    // whole field at once.
    internal float aimFrameRight;
    internal float aimFrameRightY;
    internal float targetFrameRight;
    internal float targetY;
    internal float frameMargin;
    internal float viewCentreX;
    internal float fieldDepth;
    internal float playSpanAspect;

    // The height of the middle of the play, between the lowest fruit and the top of the bow.
    internal float fieldFocusY;

    private Phase phase;
    private float pan;
    private float phaseTime;
    private float returnFrom;
    private int followedShot;
    private Vector3 applied;
    private float appliedPitch;
    private (int Width, int Height) framedFor;
    private Frames frames;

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

    /// <summary>The camera's downward turn, in radians, as applied this frame; zero unless the window is tall.</summary>
    public float Pitch => appliedPitch;

    /// <summary>The offsets of the aiming and the target frame from the play view for this window's shape.</summary>
    public (float Aim, float Target) FrameOffsets()
    {
        var framed = FramesForScreen();
        return (framed.Aim, framed.Target);
    }

    // The camera's vertical angle is chosen with the frames, so it is right from the first frame drawn.
    protected override void Awake() => FramesForScreen();

    protected override void Update()
    {
        StepPan(Time.DeltaTime);
        var framed = FramesForScreen();
        var share = GlideShare();
        var offset = new Vector3(framed.Aim + ((framed.Target - framed.Aim) * pan), framed.Lift.X, framed.Lift.Y) * share;

        // Added to the camera's place, not set, so a shake playing on the camera keeps its own move.
        if (offset != applied)
        {
            camera.Node.LocalPosition += offset - applied;
            applied = offset;
        }

        var pitch = framed.Pitch * share;
        if (pitch != appliedPitch)
        {
            camera.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
            appliedPitch = pitch;
        }
    }

    // The frames depend on the window's shape alone, so they are worked out again only when it changes.
    private Frames FramesForScreen()
    {
        var screen = Context.Screen;
        if ((screen.Width, screen.Height) != framedFor)
        {
            framedFor = (screen.Width, screen.Height);
            frames = Fit(screen.Aspect);
        }

        return frames;
    }

    /// <summary>
    /// The frames for a window of this shape, and the vertical angle the camera needs for them. The
    /// narrowest shape a camera square on to the field fits the aiming frame into is where the bow reaches
    /// furthest left and the last fruits furthest right; a narrower window widens the vertical angle just
    /// enough to keep them in, so its fruits are as large as its width allows. Being taller, it also looks
    /// down, which brings the bow and the fruits nearer, so the angle is widened until they fit as seen.
    /// </summary>
    private Frames Fit(float aspect)
    {
        var tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var squareOn = NeededHalfWidth(Vector2.Zero, 0f) / tanHalf;
        var narrowest = squareOn;
        var (lift, pitch) = (Vector2.Zero, 0f);
        for (var round = 0; round < 16 && aspect < squareOn; round++)
        {
            (lift, pitch) = TallView(aspect, squareOn, tanHalf * narrowest / aspect);
            var needed = NeededHalfWidth(lift, pitch) / tanHalf;
            var settled = MathF.Abs(needed - narrowest) < narrowest * 1e-6f;
            narrowest = MathF.Max(narrowest, needed);
            if (settled)
            {
                break;
            }
        }

        camera.MinimumAspect = narrowest;

        // A window that holds the whole field keeps the play view as it is: neither frame moves it.
        if (aspect >= playSpanAspect)
        {
            return default;
        }

        // The aiming frame starts where the bow reaches furthest left as the camera sees it; the fruits fit
        // beside it by the vertical angle chosen above.
        var halfWidthPerDepth = tanHalf * MathF.Max(aspect, narrowest);
        var aimCentre = float.MaxValue;
        foreach (var point in bowReach)
        {
            aimCentre = MathF.Min(aimCentre, point.X - frameMargin + (Depth(point, lift, pitch) * halfWidthPerDepth));
        }

        var aim = aimCentre - viewCentreX;
        var target = targetFrameRight - (Depth(new Vector3(targetFrameRight, targetY, 0f), lift, pitch) * halfWidthPerDepth) - viewCentreX;
        return new Frames(lift, pitch, aim, MathF.Max(aim, target));
    }

    // Half the view's width per unit of depth that holds the whole bow and the last fruits side by side, as
    // a camera lifted and turned down this far sees them.
    private float NeededHalfWidth(Vector2 lift, float pitch)
    {
        var fruit = new Vector3(aimFrameRight + frameMargin, aimFrameRightY, 0f);
        var fruitDepth = Depth(fruit, lift, pitch);
        var needed = 0f;
        foreach (var point in bowReach)
        {
            needed = MathF.Max(needed, (fruit.X - point.X + frameMargin) / (Depth(point, lift, pitch) + fruitDepth));
        }

        return needed;
    }

    // How far ahead of the camera a point is: a camera looking down sees what stands higher from nearer by.
    private float Depth(Vector3 point, Vector2 lift, float pitch)
    {
        var (sin, cos) = MathF.SinCos(pitch);
        var eye = playPoint.Position + new Vector3(0f, lift.X, lift.Y);
        return ((eye.Y - point.Y) * sin) + ((point.Z - eye.Z) * cos);
    }

    /// <summary>
    /// The camera's rise and move forward (as y and z) and its downward turn on a window taller than the
    /// square-on aiming frame: the middle of the play stays at the field's depth, so the fruits keep their size.
    /// </summary>
    private (Vector2 Lift, float Pitch) TallView(float aspect, float squareOn, float tanHalf)
    {
        var k = Math.Clamp((1f - (aspect / squareOn)) / tallestShare, 0f, 1f);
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

    // The frames worked out for one window shape: the camera's rise and move forward (as y and z), its
    // downward turn, and its offsets across for the aiming frame and the target frame.
    private readonly record struct Frames(Vector2 Lift, float Pitch, float Aim, float Target);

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
