namespace OrchardArc.Desktop;

/// <summary>
/// How many of each native resource the window holds now, counted where they are made and let go, so a
/// long run can tell a resource that piles up from memory the allocator keeps.
/// </summary>
internal static class LiveResources
{
    private static int renderTargets;
    private static int meshes;
    private static int fonts;
    private static int sounds;
    private static int musicStreams;
    private static long renderTargetsMade;

    public static int RenderTargets => Volatile.Read(ref renderTargets);

    /// <summary>Render targets made since the start, let go or not.</summary>
    public static long RenderTargetsMade => Interlocked.Read(ref renderTargetsMade);

    public static int Meshes => Volatile.Read(ref meshes);

    public static int Fonts => Volatile.Read(ref fonts);

    /// <summary>Sounds and their aliases (voices that share one sound's samples).</summary>
    public static int Sounds => Volatile.Read(ref sounds);

    public static int MusicStreams => Volatile.Read(ref musicStreams);

    public static void RenderTarget(int change)
    {
        Interlocked.Add(ref renderTargets, change);
        if (change > 0)
        {
            Interlocked.Add(ref renderTargetsMade, change);
        }
    }

    public static void Mesh(int change) => Interlocked.Add(ref meshes, change);

    public static void Font(int change) => Interlocked.Add(ref fonts, change);

    public static void Sound(int change) => Interlocked.Add(ref sounds, change);

    public static void MusicStream(int change) => Interlocked.Add(ref musicStreams, change);
}
