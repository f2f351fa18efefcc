using OrchardArc.Platform.Scene;

namespace OrchardArc.Platform.Routines;

/// <summary>A resumable routine hosted on a behaviour; it dies with its host.</summary>
public sealed class Routine
{
    internal Routine(Behaviour host, IEnumerator<Wait> steps, bool unheld)
    {
        Host = host;
        Steps = steps;
        Unheld = unheld;
    }

    public Behaviour Host { get; private set; }

    public bool IsFinished { get; internal set; }

    internal IEnumerator<Wait> Steps { get; private set; }

    /// <summary>No handle to it was handed out, so once it ends its record can carry another routine.</summary>
    internal bool Unheld { get; }

    /// <summary>The kind of wait the routine is in, and for timed waits the clock reading it resumes at.</summary>
    internal WaitKind Waiting { get; set; }

    internal double ResumeAt { get; set; }

    internal void Reuse(Behaviour host, IEnumerator<Wait> steps)
    {
        Host = host;
        Steps = steps;
        IsFinished = false;
    }

    // A spare record lets go of what it carried, so it keeps no torn-down scene alive.
    internal void Forget()
    {
        Host = null!;
        Steps = null!;
    }

    /// <summary>Stops the routine; it never runs another step. Stopping a finished routine does nothing.</summary>
    public void Stop() => IsFinished = true;
}
