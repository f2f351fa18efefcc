using Raylib_cs;

namespace OrchardArc.Desktop.Rendering;

/// <summary>
/// Render targets given back, kept for the next picture that needs one of the same size class, so
/// labels that come and go are drawn into targets made long before. With a <see cref="Step"/> above
/// one pixel a size is rounded up to whole steps in each direction, so a label that swells or shrinks
/// by a few pixels, or the next label of much its size, finds one too; without the pool a session
/// made and freed a couple of hundred targets a minute, each through the GL driver's allocator, which
/// under a software rasterizer is the process's own heap, torn into pieces of every size. At most
/// <see cref="Capacity"/> idle targets are kept (the oldest goes first); <see cref="ReleaseIdle"/>
/// lets go of them all.
/// </summary>
/// <remarks>Makes and frees its targets through the functions it is given, so it needs no window of its own.</remarks>
internal sealed class RenderTargetPool
{
    public const int Capacity = 64;

    private readonly Func<int, int, RenderTexture2D> make;
    private readonly Action<RenderTexture2D> free;

    // Oldest first. Plain arrays: a list of a struct from another library has no precompiled code.
    private readonly RenderTexture2D[] idle = new RenderTexture2D[Capacity];
    private int idleCount;
    private int step = 1;

    public RenderTargetPool(Func<int, int, RenderTexture2D> make, Action<RenderTexture2D> free)
    {
        this.make = make;
        this.free = free;
    }

    public int IdleCount => idleCount;

    /// <summary>Sizes are rounded up to a multiple of this many pixels; 1 keeps them exact. A change lets go of the idle targets.</summary>
    public int Step
    {
        get => step;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            if (value != step)
            {
                step = value;
                ReleaseIdle();
            }
        }
    }

    /// <summary>Targets made so far, for tests and diagnostics.</summary>
    public int Made { get; private set; }

    /// <summary>The size of target a picture of this size is drawn into.</summary>
    public (int Width, int Height) SizeClass(int width, int height) => (RoundUp(width), RoundUp(height));

    /// <summary>A target of the size class of this size: the newest idle one of that class, else a new one.</summary>
    public RenderTexture2D Rent(int width, int height)
    {
        var (classWidth, classHeight) = SizeClass(width, height);
        for (var i = idleCount - 1; i >= 0; i--)
        {
            if (idle[i].Texture.Width == classWidth && idle[i].Texture.Height == classHeight)
            {
                var target = idle[i];
                RemoveAt(i);
                return target;
            }
        }

        Made++;
        return make(classWidth, classHeight);
    }

    /// <summary>
    /// Keeps a target no picture shows any more for the next one, letting go of the oldest idle one when
    /// the pool is full. The caller must no longer draw it, nor draw with it.
    /// </summary>
    public void Return(RenderTexture2D target)
    {
        if (target.Id == 0)
        {
            return;
        }

        if (idleCount == Capacity)
        {
            free(idle[0]);
            RemoveAt(0);
        }

        idle[idleCount++] = target;
    }

    /// <summary>Lets go of every idle target (a new scene's labels have sizes of their own).</summary>
    public void ReleaseIdle()
    {
        for (var i = 0; i < idleCount; i++)
        {
            free(idle[i]);
        }

        Array.Clear(idle, 0, idleCount);
        idleCount = 0;
    }

    private int RoundUp(int pixels) => Math.Max(1, (pixels + step - 1) / step) * step;

    private void RemoveAt(int index)
    {
        Array.Copy(idle, index + 1, idle, index, idleCount - index - 1);
        idle[--idleCount] = default;
    }
}
