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

    /// <summary>Hands the heap's free pages back to the system (glibc's malloc_trim); false where there is none.</summary>
    public static bool Trim()
    {
        try
        {
            return OperatingSystem.IsLinux() && malloc_trim(0) != 0;
        }
        catch (Exception error) when (error is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc")]
    private static partial MallInfo2 mallinfo2();

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);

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
