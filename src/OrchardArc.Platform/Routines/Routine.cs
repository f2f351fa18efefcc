using OrchardArc.Platform.Scene;

namespace OrchardArc.Platform.Routines;

/// <summary>A resumable routine hosted on a behaviour; it dies with its host.</summary>
public sealed class Routine
{
    internal Routine(Behaviour host, IEnumerator<Wait> steps)
    {
        Host = host;
        Steps = steps;
    }

    public Behaviour Host { get; }

    public bool IsFinished { get; internal set; }

    internal IEnumerator<Wait> Steps { get; }

    /// <summary>The kind of wait the routine is in, and for timed waits the clock reading it resumes at.</summary>
    internal WaitKind Waiting { get; set; }

    internal double ResumeAt { get; set; }

    /// <summary>Stops the routine; it never runs another step. Stopping a finished routine does nothing.</summary>
    public void Stop() => IsFinished = true;
}
