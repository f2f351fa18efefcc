using System.Numerics;
using OrchardArc.Platform.Maths;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Play;

/// <summary>The pointer as the bow sees it in a step: held, let go as this frame began, and whether that press was this session's.</summary>
/// <param name="HeldThisSession">Held by a press made in the session now in progress.</param>
internal readonly record struct BowHand(bool Held, bool ReleasedThisFrame, bool ReleaseWithoutPress, bool HeldThisSession);

/// <summary>
/// The bow's motion, one phase at a time: up and ready, drawing the string, holding it drawn, easing it
/// back after the release, lowering, down, and raising again at the next press. The controller steps it
/// once a frame from its each-frame step and tells it of a press; every phase starts from a state set
/// whole by its transition, so nothing is left over from the last shot.
/// </summary>
/// <remarks>
/// Its timers count the time of each frame that has passed, and every phase begins when the one before
/// it really ended, not at the end of the frame that noticed: a draw ends 0.707 s after the press and an
/// arrow leaves at that moment or at the release, at any frame rate. A draw or raise begun by a press
/// takes its first step at once and adds that frame's time in the frame's own step; one begun by a raise
/// that ended in a step counts from that end and adds time from the next frame on.
/// </remarks>
internal sealed class Bow
{
    public const float DrawDuration = 0.707f;
    public const float ReleaseDuration = 0.407f;
    public const float LoweringDuration = 0.77f;
    public const float RaiseDuration = 0.57f;

    private readonly Node bow;
    private readonly Node upPose;
    private readonly Node downSpot;
    private readonly Node hand;
    private readonly Node handFar;
    private readonly Node handClose;
    private readonly Node nockedArrow;

    // The arrow leaves (seconds ago), and the bow is up again after a raise (seconds ago).
    private readonly Action<float> loosed;
    private readonly Action<float> raised;

    private float timer;
    private bool cancelled;

    /// <param name="upPose">Where the bow stands when up: its pose as the scene was built.</param>
    public Bow(Node bow, Node upPose, Node downSpot, Node hand, Node handFar, Node handClose, Node nockedArrow, Action<float> loosed, Action<float> raised)
    {
        this.bow = bow;
        this.upPose = upPose;
        this.downSpot = downSpot;
        this.hand = hand;
        this.handFar = handFar;
        this.handClose = handClose;
        this.nockedArrow = nockedArrow;
        this.loosed = loosed;
        this.raised = raised;
    }

    public enum Phase
    {
        Up,
        Drawing,
        Holding,
        Releasing,
        Lowering,
        Down,
        Raising,
    }

    public Phase Current { get; private set; } = Phase.Up;

    /// <summary>A shot is on its way: from the press that draws until the string is eased back.</summary>
    public bool IsShooting => Current is Phase.Drawing or Phase.Holding or Phase.Releasing;

    /// <summary>The string is being drawn or held drawn: a release now lets an arrow go.</summary>
    public bool IsDrawn => Current is Phase.Drawing or Phase.Holding;

    public bool IsDown => Current is Phase.Down or Phase.Raising;

    /// <summary>
    /// How far the current move has gone, 0 to 1: the draw (1 while held drawn), or, while a release would
    /// shoot nothing yet, the raise or the string's way back.
    /// </summary>
    public float Progress => Current switch
    {
        Phase.Drawing => timer / DrawDuration,
        Phase.Holding => 1f,
        Phase.Releasing => timer / ReleaseDuration,
        Phase.Raising => timer / RaiseDuration,
        _ => 0f,
    };

    /// <summary>Starts a draw; a bow still lowering after the last shot comes straight back up for it.</summary>
    public void BeginDraw(float startedSecondsAgo, BowHand pointer, float frameSeconds)
    {
        if (Current == Phase.Lowering)
        {
            bow.Position = upPose.Position;
            bow.Rotation = upPose.Rotation;
        }

        cancelled = false;
        timer = startedSecondsAgo;
        Draw(pointer, frameSeconds);
    }

    /// <summary>Starts raising a bow that is down; one already rising goes on rising.</summary>
    public void BeginRaise()
    {
        if (Current != Phase.Down)
        {
            return;
        }

        timer = 0f;
        Raise();
    }

    /// <summary>One frame of the bow's motion.</summary>
    public void Step(float frameSeconds, BowHand pointer)
    {
        if (Current is Phase.Up or Phase.Down)
        {
            return;
        }

        timer += frameSeconds;
        switch (Current)
        {
            case Phase.Drawing:
                Draw(pointer, frameSeconds);
                break;
            case Phase.Holding:
                Hold(pointer, frameSeconds);
                break;
            case Phase.Releasing:
                Release(pointer, frameSeconds);
                break;
            case Phase.Lowering:
                Lower();
                break;
            case Phase.Raising:
                Raise();
                break;
            default:
                throw new InvalidOperationException($"The bow has no step for the phase {Current}.");
        }
    }

    private void Draw(BowHand pointer, float frameSeconds)
    {
        if (timer < DrawDuration)
        {
            Current = Phase.Drawing;
            hand.Position = Vector3.Lerp(handFar.Position, handClose.Position, timer / DrawDuration);
            return;
        }

        hand.Position = handClose.Position;
        timer -= DrawDuration;
        Hold(pointer, frameSeconds);
    }

    private void Hold(BowHand pointer, float frameSeconds)
    {
        if (pointer.Held)
        {
            Current = Phase.Holding;
            return;
        }

        // Let go when the draw was over and the pointer up, whichever came last; a release is seen as the
        // frame begins.
        var loosedSecondsAgo = pointer.ReleasedThisFrame ? MathF.Min(timer, frameSeconds) : timer;
        timer = loosedSecondsAgo;

        // A release with no press of this session behind it lets no arrow leave: the hand eases the
        // string back and the bow stays up, ready for the next press.
        cancelled = pointer.ReleaseWithoutPress;
        Current = Phase.Releasing;
        if (!cancelled)
        {
            loosed(loosedSecondsAgo);
        }

        Release(pointer, frameSeconds);
    }

    private void Release(BowHand pointer, float frameSeconds)
    {
        if (timer < ReleaseDuration)
        {
            hand.Position = Vector3.Lerp(handClose.Position, handFar.Position, timer / ReleaseDuration);
            return;
        }

        hand.Position = handFar.Position;
        if (cancelled)
        {
            Current = Phase.Up;
            return;
        }

        timer -= ReleaseDuration;
        Current = Phase.Lowering;

        // A press made while the string was going back has waited for it, and draws now, as a press during
        // the lowering would.
        if (pointer.HeldThisSession)
        {
            BeginDraw(timer, pointer, frameSeconds);
            return;
        }

        Lower();
    }

    private void Lower()
    {
        if (timer < LoweringDuration)
        {
            var t = timer / LoweringDuration;
            bow.Position = Vector3.Lerp(upPose.Position, downSpot.Position, t);
            bow.Rotation = VectorMath.Nlerp(upPose.Rotation, downSpot.Rotation, t);
            return;
        }

        nockedArrow.SetActive(true);
        Current = Phase.Down;
    }

    private void Raise()
    {
        if (timer < RaiseDuration)
        {
            Current = Phase.Raising;
            var t = timer / RaiseDuration;
            bow.Position = Vector3.Lerp(downSpot.Position, upPose.Position, t);
            bow.Rotation = VectorMath.Nlerp(downSpot.Rotation, upPose.Rotation, t);
            return;
        }

        Current = Phase.Up;
        raised(timer - RaiseDuration);
    }
}
