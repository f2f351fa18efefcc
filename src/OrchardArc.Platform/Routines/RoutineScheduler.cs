using System.Collections;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Platform.Routines;

/// <summary>
/// Runs the routines of one game. A routine's first step runs inside <see cref="Start"/>; later steps
/// run in the frame loop's timed step (waits of game or real seconds) and its end-of-frame step.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly FrameClock clock;
    private List<Routine> timed = [];
    private List<Routine> timedNext = [];
    private List<Routine> endOfFrame = [];
    private List<Routine> endOfFrameNext = [];
    private readonly List<Routine> realTimed = [];
    private readonly List<Routine> realScratch = [];

    internal RoutineScheduler(FrameClock clock)
    {
        this.clock = clock;
    }

    /// <summary>Routines that have not finished, for diagnostics and tests.</summary>
    public int ActiveCount => timed.Count + endOfFrame.Count + realTimed.Count + endOfFrameNext.Count + timedNext.Count;

    public Routine Start(Behaviour host, IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (!host.IsLive)
        {
            throw new InvalidOperationException($"Cannot start a routine on {host.GetType().Name} of '{host.Node.Name}': it is not active.");
        }

        var routine = new Routine(host, steps);
        Step(routine);
        return routine;
    }

    public void StopAll(Behaviour host)
    {
        StopAllIn(timed, host);
        StopAllIn(timedNext, host);
        StopAllIn(endOfFrame, host);
        StopAllIn(endOfFrameNext, host);
        StopAllIn(realTimed, host);
    }

    /// <summary>Frame step: resumes routines whose game or real seconds are up.</summary>
    internal void RunTimed()
    {
        (timed, timedNext) = (timedNext, timed);
        timedNext.Clear();
        foreach (var routine in timed)
        {
            if (routine.IsFinished)
            {
                continue;
            }

            if (clock.Time >= routine.ResumeAt - 1e-6)
            {
                Step(routine);
            }
            else
            {
                timedNext.Add(routine);
            }
        }

        timed.Clear();

        realScratch.AddRange(realTimed);
        realTimed.Clear();
        foreach (var routine in realScratch)
        {
            if (routine.IsFinished)
            {
                continue;
            }

            if (clock.RealTime >= routine.ResumeAt - 1e-6)
            {
                Step(routine);
            }
            else
            {
                realTimed.Add(routine);
            }
        }

        realScratch.Clear();
    }

    /// <summary>Frame step: resumes routines waiting for the end of this frame.</summary>
    internal void RunEndOfFrame()
    {
        (endOfFrame, endOfFrameNext) = (endOfFrameNext, endOfFrame);
        endOfFrameNext.Clear();
        foreach (var routine in endOfFrame)
        {
            if (!routine.IsFinished)
            {
                Step(routine);
            }
        }

        endOfFrame.Clear();
    }

    private void Step(Routine routine)
    {
        if (routine.IsFinished || !routine.Host.IsLive)
        {
            routine.IsFinished = true;
            return;
        }

        // A step can switch off or destroy its own host. StopAll only finds routines that sit in a wait
        // list, and the one running now (or a real-time one being resumed) is not in one, so check here.
        if (!routine.Steps.MoveNext() || !routine.Host.IsLive)
        {
            routine.IsFinished = true;
            return;
        }

        switch (routine.Steps.Current)
        {
            case GameSecondsWait wait:
                routine.ResumeAt = clock.Time + wait.Seconds;
                timedNext.Add(routine);
                break;
            case RealSecondsWait wait:
                routine.ResumeAt = clock.RealTime + wait.Seconds;
                realTimed.Add(routine);
                break;
            case null:
                // A bare yield waits for the next timed step.
                routine.ResumeAt = double.NegativeInfinity;
                timedNext.Add(routine);
                break;
            default:
                if (!ReferenceEquals(routine.Steps.Current, Wait.EndOfFrame))
                {
                    throw new InvalidOperationException($"A routine yielded {routine.Steps.Current}, which is not a wait this platform knows.");
                }

                // endOfFrameNext is swapped in at this frame's end-of-frame step, unless that step is running now.
                endOfFrameNext.Add(routine);
                break;
        }
    }

    private static void StopAllIn(List<Routine> routines, Behaviour host)
    {
        foreach (var routine in routines)
        {
            if (routine.Host == host)
            {
                routine.IsFinished = true;
            }
        }
    }
}
