using System.Globalization;

namespace OrchardArc.LongRun;

/// <summary>
/// Where the resident size lies, from the process's memory map (Linux's /proc/self/smaps): the C
/// heap's main arena, other anonymous memory (the other threads' arenas, large blocks mapped on their
/// own, the managed heap, compiled code, stacks) and mapped files (the libraries, the GL driver's
/// code among them, and shared memory segments).
/// </summary>
internal readonly record struct ResidentParts(long MainArena, long Anonymous, long Files)
{
    /// <summary>The parts now; null where the system has no such map.</summary>
    public static ResidentParts? Read()
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines("/proc/self/smaps");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        long mainArena = 0, anonymous = 0, files = 0;
        var kind = 0;
        foreach (var line in lines)
        {
            if (IsMappingHeader(line))
            {
                kind = KindOf(line);
                continue;
            }

            if (!line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                continue;
            }

            var bytes = 1024L * long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), NumberStyles.None, CultureInfo.InvariantCulture);
            switch (kind)
            {
                case 0:
                    mainArena += bytes;
                    break;
                case 1:
                    anonymous += bytes;
                    break;
                default:
                    files += bytes;
                    break;
            }
        }

        return new ResidentParts(mainArena, anonymous, files);
    }

    // A mapping's header: "start-end perms offset dev inode [path]"; its fields come after it as "Name: value".
    private static bool IsMappingHeader(string line)
    {
        var dash = line.IndexOf('-', StringComparison.Ordinal);
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        return dash > 0 && space > dash && char.IsAsciiHexDigit(line[0]) && !line.AsSpan(0, space).EndsWith(":");
    }

    // 0: the main arena ([heap]); 1: anonymous (no path, or the kernel's own names, or memory files);
    // 2: a mapped file.
    private static int KindOf(string header)
    {
        var fields = header.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        var path = fields.Length >= 6 ? fields[5].Trim() : string.Empty;
        if (path == "[heap]")
        {
            return 0;
        }

        return path.Length == 0 || path.StartsWith('[') || path.StartsWith("/memfd:", StringComparison.Ordinal) ? 1 : 2;
    }
}
