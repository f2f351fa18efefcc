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
    private static Action<string>? sink;

    public static void IntoLog(Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        sink = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (OperatingSystem.IsLinux())
        {
            // Formatting the message takes the C library's vsnprintf; elsewhere Raylib keeps printing it.
            Raylib.SetTraceLogCallback(&OnTrace);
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
        sink?.Invoke(prefix + message);
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int FormatMessage(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
