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

    // Records of ended routines nobody holds, kept to carry the next such routine: a routine started
    // in play for every shot then makes no garbage.
    private readonly Stack<Routine> spareRecords = new();

    internal RoutineScheduler(FrameClock clock)
    {
        this.clock = clock;
    }

    /// <summary>Routines that have not finished, for diagnostics and tests.</summary>
    public int ActiveCount => waiting.Count;

    public Routine Start(Behaviour host, IEnumerator<Wait> steps)
    {
        CheckStartable(host, steps);
        var routine = new Routine(host, steps, unheld: false);
        Step(routine);
        return routine;
    }

    /// <summary>
    /// Starts a routine that can only end by itself or with its host: no handle is handed out, so its
    /// record is reused once it ends.
    /// </summary>
    public void Run(Behaviour host, IEnumerator<Wait> steps)
    {
        CheckStartable(host, steps);
        Routine routine;
        if (spareRecords.TryPop(out var spare))
        {
            spare.Reuse(host, steps);
            routine = spare;
        }
        else
        {
            routine = new Routine(host, steps, unheld: true);
        }

        Step(routine);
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
                Release(routine);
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
        WaitKind.GameSeconds => !atEndOfFrame && clock.TimeSeconds >= routine.ResumeAt - dueTolerance,
        WaitKind.RealSeconds => !atEndOfFrame && clock.RealTimeSeconds >= routine.ResumeAt - dueTolerance,
        _ => atEndOfFrame,
    };

    private static void CheckStartable(Behaviour host, IEnumerator<Wait> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (!host.IsLive)
        {
            throw new InvalidOperationException($"Cannot start a routine on {host.GetType().Name} of '{host.Node.Name}': it is not active.");
        }
    }

    private void Step(Routine routine)
    {
        if (routine.IsFinished || !routine.Host.IsLive)
        {
            End(routine);
            return;
        }

        // A step can switch off or destroy its own host. StopAll only finds routines that sit in the
        // wait list, and the one running now is not in it, so check here.
        if (!routine.Steps.MoveNext() || !routine.Host.IsLive)
        {
            End(routine);
            return;
        }

        var wait = routine.Steps.Current;
        routine.Waiting = wait.Kind;
        routine.ResumeAt = wait.Kind switch
        {
            WaitKind.GameSeconds => clock.TimeSeconds + wait.Duration,
            WaitKind.RealSeconds => clock.RealTimeSeconds + wait.Duration,
            _ => 0d,
        };
        waiting.Add(routine);
    }

    private void End(Routine routine)
    {
        routine.IsFinished = true;
        Release(routine);
    }

    // Only called for a routine that has left the wait list, so a reused record is never listed twice.
    private void Release(Routine routine)
    {
        if (routine.Unheld)
        {
            routine.Forget();
            spareRecords.Push(routine);
        }
    }
}
