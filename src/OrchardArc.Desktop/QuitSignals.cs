using System.Runtime.InteropServices;

namespace OrchardArc.Desktop;

/// <summary>
/// A logout, a shutdown, Ctrl+C in the terminal and a closed terminal end the game as closing its window
/// does: the frame loop stops at the end of the frame it is in, the frame's progress is saved, the settings
/// are written with the window's place, the folder's lock is let go and the log closed, and the process
/// then exits with the code a signal's end conventionally has (128 + its number). A second signal, for a
/// game that does not get that far, ends it at once.
/// </summary>
internal static class QuitSignals
{
    private static readonly List<PosixSignalRegistration> Registrations = [];
    private static int received;

    /// <summary>The number of the signal that asked the game to quit; 0 while none did.</summary>
    public static int Received => Volatile.Read(ref received);

    /// <summary>The name of that signal, for the log.</summary>
    public static string Name => Received switch
    {
        15 => "SIGTERM",
        2 => "SIGINT",
        1 => "SIGHUP",
        _ => "no signal",
    };

    /// <summary>The exit code for the signal that asked the game to quit, or the given one when none did.</summary>
    public static int ExitCode(int otherwise) => Received == 0 ? otherwise : 128 + Received;

    public static void Listen()
    {
        if (OperatingSystem.IsWindows() || Registrations.Count > 0)
        {
            return;
        }

        foreach (var (signal, number) in new[] { (PosixSignal.SIGTERM, 15), (PosixSignal.SIGINT, 2), (PosixSignal.SIGHUP, 1) })
        {
            Registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // The first one is handled by the game; the system's own handling ends the process at the next.
                context.Cancel = Interlocked.CompareExchange(ref received, number, 0) == 0;
            }));
        }
    }
}
