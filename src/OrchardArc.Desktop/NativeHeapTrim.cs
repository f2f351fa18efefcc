using System.Runtime.InteropServices;

namespace OrchardArc.Desktop;

/// <summary>
/// Hands the C heap's free pages back to the system every half minute, on Linux with glibc. A software
/// GL driver's drawing threads take and free large blocks every frame; glibc keeps what they free, so
/// without this the resident size of a long session climbs by a third in twenty minutes (at the high
/// quality under llvmpipe) while the memory in use stays level. It runs on a timer thread, never on
/// the window's.
/// </summary>
internal sealed unsafe class NativeHeapTrim : IDisposable
{
    private static readonly TimeSpan Every = TimeSpan.FromSeconds(30);

    private readonly Timer? timer;

    private NativeHeapTrim(delegate* unmanaged<nuint, int> trim)
    {
        timer = new Timer(static state => ((delegate* unmanaged<nuint, int>)(nint)state!)(0), (nint)trim, Every, Every);
    }

    private NativeHeapTrim()
    {
    }

    /// <summary>Starts trimming where the C library can; elsewhere does nothing.</summary>
    public static NativeHeapTrim Start()
    {
        if (OperatingSystem.IsLinux()
            && NativeLibrary.TryLoad("libc.so.6", out var libc)
            && NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim))
        {
            return new NativeHeapTrim((delegate* unmanaged<nuint, int>)trim);
        }

        return new NativeHeapTrim();
    }

    public void Dispose() => timer?.Dispose();
}
