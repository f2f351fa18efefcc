using System.Runtime.InteropServices;

namespace OrchardArc.LongRun;

/// <summary>The C allocator's own account of its heap (glibc's mallinfo2), where the C library has it.</summary>
internal static partial class CHeap
{
    /// <summary>Bytes handed out (small blocks and mapped ones) and bytes held free inside the heap; null where unknown.</summary>
    public static (long InUse, long HeldFree)? Read()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var info = mallinfo2();
            return ((long)(info.Uordblks + info.Hblkhd), (long)info.Fordblks);
        }
        catch (Exception error) when (error is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc")]
    private static partial MallInfo2 mallinfo2();

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena;
        public nuint Ordblks;
        public nuint Smblks;
        public nuint Hblks;
        public nuint Hblkhd;
        public nuint Usmblks;
        public nuint Fsmblks;
        public nuint Uordblks;
        public nuint Fordblks;
        public nuint Keepcost;
    }
}
