using System.Runtime.InteropServices;

namespace OrchardArc.Testing;

/// <summary>Named pipes where a file should be: opening one the ordinary way waits for a writer for ever.</summary>
internal static class Fifo
{
    // Made by the system call, not by a child process: a process forked while another test holds a lock
    // on a folder keeps a copy of that descriptor until it runs its program, and the lock with it.
    public static void Make(string path)
    {
        if (MakeFifo(path, 0b110_110_110) != 0)
        {
            throw new InvalidOperationException($"mkfifo failed for {path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        }
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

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
