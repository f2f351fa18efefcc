using System.Diagnostics;

namespace OrchardArc.Testing;

/// <summary>Named pipes where a file should be: opening one the ordinary way waits for a writer for ever.</summary>
internal static class Fifo
{
    public static void Make(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0)
        {
            throw new InvalidOperationException("mkfifo failed for " + path);
        }
    }

    /// <summary>Runs the opening on another thread and gives what it threw, failing the test if it waited.</summary>
    public static Exception? ThrownWithin(Action opening, TimeSpan patience)
    {
        var task = Task.Run(opening);
        if (Task.WaitAny([task], patience) != 0)
        {
            throw new TimeoutException("The opening waited on what stands at the file's name.");
        }

        return task.Exception?.InnerException;
    }
}
