using System.Runtime.InteropServices;

namespace OrchardArc.Desktop;

/// <summary>
/// Keeps the C heap from growing over a long session, on Linux with glibc. A software GL driver's
/// drawing threads take and free blocks of a few hundred kilobytes every frame. glibc serves such a
/// block from the operating system and gives it back when freed, until one is freed: then it raises
/// that bar to the block's size and serves the next ones from its heap, where the freed space is
/// kept. Under llvmpipe at the high quality the resident size so climbed by a seventh in twenty
/// minutes while the memory in use stayed level. A fixed bar keeps large blocks going back.
/// <para>
/// The top of the main heap is kept, up to <see cref="KeptTopBytes"/>: what the driver's frames free
/// there they take again within a frame or two, and glibc's own bar (128 KiB) handed it back and took
/// it again all the time, so the resident size jumped by megabytes from one moment to the next.
/// </para>
/// </summary>
internal static unsafe class NativeHeap
{
    // glibc's M_MMAP_THRESHOLD, and its own starting value, which it otherwise raises.
    private const int MmapThreshold = -3;
    private const int LargeBlockBytes = 128 * 1024;

    // glibc's M_TRIM_THRESHOLD: free space at the top of the heap past this goes back to the system.
    private const int TrimThreshold = -1;
    private const int KeptTopBytes = 32 * 1024 * 1024;

    /// <summary>Fixes the C heap's large-block bar where the C library has one; elsewhere does nothing. Once, when the first frame is on screen.</summary>
    public static void KeepLargeBlocksApart()
    {
        if (OperatingSystem.IsLinux()
            && NativeLibrary.TryLoad("libc.so.6", out var libc)
            && NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt))
        {
            var set = (delegate* unmanaged<int, int, int>)mallopt;
            set(MmapThreshold, LargeBlockBytes);
            set(TrimThreshold, KeptTopBytes);
        }
    }
}
