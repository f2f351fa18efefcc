using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace OrchardArc.Desktop;

/// <summary>
/// Raylib's own messages (warnings and errors only) go to the game's log rather than to the terminal,
/// where they would drown the start-up summary.
/// </summary>
internal static unsafe partial class RaylibTrace
{
    // Lines Raylib sends before the log is open (the window opens while the log is being opened).
    private const int MaxHeldLines = 200;
    private static readonly Lock Gate = new();
    private static readonly Queue<string> Held = new();
    private static Action<string>? sink;
    private static bool listening;

    /// <summary>Raylib's messages from now on are held until <see cref="IntoLog"/> names where they go.</summary>
    public static void Hold()
    {
        lock (Gate)
        {
            sink = null;
        }

        Listen();
    }

    /// <summary>Raylib's messages from now on go to the log, after any it sent while they were held.</summary>
    public static void IntoLog(Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        lock (Gate)
        {
            while (Held.TryDequeue(out var line))
            {
                log(line);
            }

            sink = log;
        }

        Listen();
    }

    private static void Listen()
    {
        lock (Gate)
        {
            if (listening)
            {
                return;
            }

            listening = true;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (OperatingSystem.IsLinux())
        {
            // Formatting the message takes the C library's vsnprintf; elsewhere Raylib keeps printing it.
            Raylib.SetTraceLogCallback(&OnTrace);
        }
    }

    private static void Deliver(string line)
    {
        lock (Gate)
        {
            if (sink is not null)
            {
                sink(line);
            }
            else if (Held.Count < MaxHeldLines)
            {
                Held.Enqueue(line);
            }
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        const int size = 1024;
        var buffer = stackalloc byte[size];
        var length = FormatMessage(buffer, size, text, args);
        if (length < 0)
        {
            return;
        }

        var message = Encoding.UTF8.GetString(buffer, Math.Min(length, size - 1));
        var prefix = (TraceLogLevel)level switch
        {
            TraceLogLevel.Error or TraceLogLevel.Fatal => "Raylib error: ",
            TraceLogLevel.Warning => "Raylib warning: ",
            _ => "Raylib: ",
        };
        Deliver(prefix + message);
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int FormatMessage(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
