using OrchardArc.Platform.Scene;

namespace OrchardArc.Platform.Routines;

/// <summary>
/// Runs the routines of one game. A routine's first step runs inside <see cref="Start"/>; later steps
/// run in the frame loop's timed step (waits of game or real seconds) and its end-of-frame step.
/// </summary>
public sealed class RoutineScheduler
{
    // Clock readings this close to a resume time count as reached, so a wait of exactly n frames
    // does not slip a frame on rounding.
    private const double dueTolerance = 1e-6;

    private readonly FrameClock clock;

    // Every waiting routine, in the order it began waiting; both frame steps walk this one list.
    private readonly List<Routine> waiting = [];

    internal RoutineScheduler(FrameClock clock)
    {
        this.clock = clock;
    }

    /// <summary>Routines that have not finished, for diagnostics and tests.</summary>
    public int ActiveCount => waiting.Count;

    public Routine Start(Behaviour host, IEnumerator<Wait> steps)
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
        foreach (var routine in waiting)
        {
            if (routine.Host == host)
            {
                routine.IsFinished = true;
            }
        }
    }

    /// <summary>Frame step: resumes routines whose game or real seconds are up.</summary>
    internal void RunTimed() => Resume(atEndOfFrame: false);

    /// <summary>Frame step: resumes routines waiting for the end of this frame.</summary>
    internal void RunEndOfFrame() => Resume(atEndOfFrame: true);

    private void Resume(bool atEndOfFrame)
    {
        // Routines that begin a wait during this walk are appended past its end, so they wait at
        // least until the next step: a wait yielded at the end of a frame lasts into the next frame.
        var walked = waiting.Count;
        var kept = 0;
        for (var i = 0; i < walked; i++)
        {
            var routine = waiting[i];
            if (routine.IsFinished)
            {
                continue;
            }

            if (IsDue(routine, atEndOfFrame))
            {
                Step(routine);
            }
            else
            {
                waiting[kept++] = routine;
            }
        }

        // Close the gap between the routines still waiting and those that began waiting during the walk.
        var appended = waiting.Count - walked;
        for (var i = 0; i < appended; i++)
        {
            waiting[kept + i] = waiting[walked + i];
        }

        waiting.RemoveRange(kept + appended, walked - kept);
    }

    private bool IsDue(Routine routine, bool atEndOfFrame) => routine.Waiting switch
    {
        WaitKind.GameSeconds => !atEndOfFrame && clock.Time >= routine.ResumeAt - dueTolerance,
        WaitKind.RealSeconds => !atEndOfFrame && clock.RealTime >= routine.ResumeAt - dueTolerance,
        _ => atEndOfFrame,
    };

    private void Step(Routine routine)
    {
        if (routine.IsFinished || !routine.Host.IsLive)
        {
            routine.IsFinished = true;
            return;
        }

        // A step can switch off or destroy its own host. StopAll only finds routines that sit in the
        // wait list, and the one running now is not in it, so check here.
        if (!routine.Steps.MoveNext() || !routine.Host.IsLive)
        {
            routine.IsFinished = true;
            return;
        }

        var wait = routine.Steps.Current;
        routine.Waiting = wait.Kind;
        routine.ResumeAt = wait.Kind switch
        {
            WaitKind.GameSeconds => clock.Time + wait.Duration,
            WaitKind.RealSeconds => clock.RealTime + wait.Duration,
            _ => 0d,
        };
        waiting.Add(routine);
    }
}
