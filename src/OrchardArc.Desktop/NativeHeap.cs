using System.Runtime.InteropServices;

namespace OrchardArc.Desktop;

/// <summary>
/// Keeps the C heap from growing over a long session, on Linux with glibc. A software GL driver's
/// drawing threads take and free blocks of a few hundred kilobytes every frame. glibc serves such a
/// block from the operating system and gives it back when freed, until one is freed: then it raises
/// that bar to the block's size and serves the next ones from its heap, where the freed space is
/// kept. Under llvmpipe at the high quality the resident size so climbed by a seventh in twenty
/// minutes while the memory in use stayed level. A fixed bar keeps large blocks going back.
/// </summary>
internal static unsafe class NativeHeap
{
    // glibc's M_MMAP_THRESHOLD, and its own starting value, which it otherwise raises.
    private const int MmapThreshold = -3;
    private const int LargeBlockBytes = 128 * 1024;

    /// <summary>Fixes the C heap's large-block bar where the C library has one; elsewhere does nothing. Once, before the window opens.</summary>
    /// <remarks>
    /// Before, not after the first frame: set once the first frame was on screen (which spares the GL
    /// driver's start a few milliseconds), the high quality's resident size under llvmpipe still climbed
    /// by a tenth in twenty minutes; set from the start it stayed level at the same frame rate.
    /// </remarks>
    public static void KeepLargeBlocksApart()
    {
        if (OperatingSystem.IsLinux()
            && NativeLibrary.TryLoad("libc.so.6", out var libc)
            && NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt))
        {
            ((delegate* unmanaged<int, int, int>)mallopt)(MmapThreshold, LargeBlockBytes);
        }
    }
}
