using System.Collections;
using System.Numerics;
using OrchardArc.Platform.Maths;
using OrchardArc.Platform.Routines;

namespace OrchardArc.Play;

// The bow's two routines run once per shot, so they are written out as step objects the controller
// keeps and starts again, where an iterator method would make a new object for every shot. Each one
// resumes at the end of every frame; its phases are the loops an iterator would have, and a phase
// that is over goes straight on into the next within the same step.
public sealed partial class GameController
{
    // A shot can begin while the last one's bow is still lowering, so two may run at once.
    private readonly Stack<ShotAnimation> spareShotAnimations = new(2);
    private readonly Stack<BowRaise> spareBowRaises = new(2);

    // Made with the controller, as many as play keeps running at once, so not even a scene's first shots make one.
    private void MakeBowRoutines()
    {
        spareShotAnimations.Push(new ShotAnimation(this));
        spareShotAnimations.Push(new ShotAnimation(this));
        spareBowRaises.Push(new BowRaise(this));
    }

    private void StartShotAnimation(float startedSecondsAgo)
    {
        var steps = spareShotAnimations.Count > 0 ? spareShotAnimations.Pop() : new ShotAnimation(this);
        steps.Begin(startedSecondsAgo);
        RunRoutine(steps);
    }

    private void StartBowRaise()
    {
        var steps = spareBowRaises.Count > 0 ? spareBowRaises.Pop() : new BowRaise(this);
        steps.Begin();
        RunRoutine(steps);
    }

    /// <summary>Base of the bow's step objects: every step waits for the end of the frame.</summary>
    private abstract class BowSteps : IEnumerator<Wait>
    {
        public Wait Current => Wait.EndOfFrame;

        object IEnumerator.Current => Current;

        public abstract bool MoveNext();

        public void Reset() => throw new NotSupportedException("Begun again by the controller.");

        public void Dispose()
        {
        }
    }

    // The bow's timers count the time of each frame that has passed, and every phase begins when the one
    // before it really ended, not at the end of the frame that noticed: a draw ends 0.707 s after the
    // press and an arrow leaves at that moment or at the release, at any frame rate. A routine started
    // in a frame's each-frame step resumes at the end of that same frame, which adds that frame's time,
    // the time since the press was seen; one started at a frame's end resumes at the next one's.
    private sealed class ShotAnimation(GameController owner) : BowSteps
    {
        private Phase phase;
        private float timer;
        private float sinceDrawn;
        private bool cancelled;

        private enum Phase
        {
            Starting,
            Drawing,
            Holding,
            Releasing,
            Lowering,
            Done,
        }

        public void Begin(float startedSecondsAgo)
        {
            phase = Phase.Starting;
            timer = startedSecondsAgo;
        }

        public override bool MoveNext()
        {
            var delta = owner.Time.DeltaTime;
            var going = phase switch
            {
                Phase.Starting => Start(),
                Phase.Drawing => Draw(timer + delta),
                Phase.Holding => Hold(sinceDrawn + delta),
                Phase.Releasing => Release(timer + delta),
                Phase.Lowering => Lower(timer + delta),
                _ => false,
            };
            if (!going)
            {
                phase = Phase.Done;
                owner.spareShotAnimations.Push(this);
            }

            return going;
        }

        private bool Start()
        {
            owner.shootingInProgress = true;
            owner.drawing = true;
            return Draw(timer);
        }

        private bool Draw(float drawnFor)
        {
            timer = drawnFor;
            if (timer < drawDuration)
            {
                phase = Phase.Drawing;
                owner.arrowHandActualPoint.Position = Vector3.Lerp(owner.arrowHandFarPoint.Position, owner.arrowHandCloserPoint.Position, timer / drawDuration);
                return true;
            }

            owner.arrowHandActualPoint.Position = owner.arrowHandCloserPoint.Position;
            return Hold(timer - drawDuration);
        }

        private bool Hold(float heldFor)
        {
            sinceDrawn = heldFor;
            if (owner.touching)
            {
                phase = Phase.Holding;
                return true;
            }

            owner.drawing = false;

            // Let go when the draw was over and the pointer up, whichever came last; a release is seen as the
            // frame begins.
            var time = owner.Time;
            var loosedSecondsAgo = owner.releaseFrame == time.FrameCount ? MathF.Min(sinceDrawn, time.DeltaTime) : sinceDrawn;

            // A release with no press of this session behind it lets no arrow leave: the hand eases the
            // string back and the bow stays up, ready for the next press.
            cancelled = owner.releaseWithoutPress;
            if (!cancelled)
            {
                owner.OnLaunch(loosedSecondsAgo);
            }

            return Release(loosedSecondsAgo);
        }

        private bool Release(float releasedFor)
        {
            timer = releasedFor;
            if (timer < releaseDuration)
            {
                phase = Phase.Releasing;
                owner.arrowHandActualPoint.Position = Vector3.Lerp(owner.arrowHandCloserPoint.Position, owner.arrowHandFarPoint.Position, timer / releaseDuration);
                return true;
            }

            owner.arrowHandActualPoint.Position = owner.arrowHandFarPoint.Position;
            owner.shootingInProgress = false;
            return !cancelled && Lower(timer - releaseDuration);
        }

        // The bow goes down after a shot unless the next press has already begun another.
        private bool Lower(float loweredFor)
        {
            timer = loweredFor;
            if (!owner.shootingInProgress && timer < loweringDuration)
            {
                phase = Phase.Lowering;
                var t = timer / loweringDuration;
                owner.bow.Position = Vector3.Lerp(owner.bowDefaultTransform.Position, owner.bowPutDownSpot.Position, t);
                owner.bow.Rotation = VectorMath.Nlerp(owner.bowDefaultTransform.Rotation, owner.bowPutDownSpot.Rotation, t);
                return true;
            }

            if (owner.shootingInProgress)
            {
                owner.bow.Position = owner.bowDefaultTransform.Position;
                owner.bow.Rotation = owner.bowDefaultTransform.Rotation;
            }
            else
            {
                owner.fakeArrow.SetActive(true);
                owner.bowIsDown = true;
            }

            return false;
        }
    }

    // Started by a press in the each-frame step, so it counts from the press as the draw does.
    private sealed class BowRaise(GameController owner) : BowSteps
    {
        private bool started;
        private float timer;

        public void Begin()
        {
            started = false;
            timer = 0f;
        }

        public override bool MoveNext()
        {
            if (started)
            {
                timer += owner.Time.DeltaTime;
            }

            started = true;
            if (timer < raiseDuration)
            {
                var t = timer / raiseDuration;
                owner.bow.Position = Vector3.Lerp(owner.bowPutDownSpot.Position, owner.bowDefaultTransform.Position, t);
                owner.bow.Rotation = VectorMath.Nlerp(owner.bowPutDownSpot.Rotation, owner.bowDefaultTransform.Rotation, t);
                return true;
            }

            owner.bowIsDown = false;
            owner.OnRaiseComplete(timer - raiseDuration);
            owner.spareBowRaises.Push(this);
            return false;
        }
    }
}
