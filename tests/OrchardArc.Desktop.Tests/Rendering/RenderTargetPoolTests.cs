/*
 * Checks how the pool rounds sizes up to classes, reuses idle targets and frees them. NewPool
 * hands it a maker that only fills in a struct with a rising id and a size, and a release callback
 * that notes the id in freed. A target is thus followed by its id from Rent through Return to
 * being reused or let go.
 */
using OrchardArc.Desktop.Rendering;
using Raylib_cs;

namespace OrchardArc.Desktop.Tests.Rendering;

/// <summary>The outlined labels' pool of render targets, with stand-in targets: no window is needed.</summary>
public class RenderTargetPoolTests
{
    private readonly List<uint> freed = [];
    /// <summary>
    /// Raised before use, so ids start at 1 and never match the id 0 of a default target.
    /// </summary>
    private uint lastId;

    // A size class, a size within it and one just past it.
    [Theory]
    [InlineData(1, 50, 40, 50, 40, 50, 40, 51, 40)]
    [InlineData(32, 50, 40, 64, 64, 60, 64, 60, 65)]
    [InlineData(32, 1, 1, 32, 32, 32, 31, 33, 1)]
    public void A_target_given_back_serves_the_next_picture_of_its_size_class_and_no_other(
        int step, int width, int height, int classWidth, int classHeight, int withinWidth, int withinHeight, int pastWidth, int pastHeight)
    {
        var pool = NewPool(step);

        var first = pool.Rent(width, height);
        Assert.Equal((classWidth, classHeight), (first.Texture.Width, first.Texture.Height));
        pool.Return(first);
        // The larger size is asked for while the first target is still idle, so a pool that
        // ignored the class would hand it out here. With step 32, 50 by 40 becomes 64 by 64, which
        // 60 by 65 does not fit.
        var past = pool.Rent(pastWidth, pastHeight);
        var within = pool.Rent(withinWidth, withinHeight);
        var another = pool.Rent(withinWidth, withinHeight);

        Assert.NotEqual(first.Id, past.Id);
        Assert.Equal(first.Id, within.Id);
        Assert.NotEqual(first.Id, another.Id);
        // Four rents made three targets, as only the within request was served from the idle ones.
        Assert.Equal(3, pool.Made);
        Assert.Empty(freed);
    }

    [Fact]
    public void A_full_pool_lets_go_of_its_oldest_idle_target_and_hands_out_the_newest_first()
    {
        var pool = NewPool(32);
        // All are rented before any is returned, so none can be reused and there is one more than
        // the pool may keep idle.
        var targets = Enumerable.Range(0, RenderTargetPool.Capacity + 1).Select(_ => pool.Rent(100, 40)).ToList();

        foreach (var target in targets)
        {
            pool.Return(target);
        }

        Assert.Equal([targets[0].Id], freed);
        Assert.Equal(RenderTargetPool.Capacity, pool.IdleCount);
        Assert.Equal(targets[^1].Id, pool.Rent(100, 40).Id);
        // A default target is ignored: the rent above left one fewer than Capacity idle, and the
        // count stays there.
        pool.Return(default);
        Assert.Equal(RenderTargetPool.Capacity - 1, pool.IdleCount);
    }

    [Fact]
    public void Releasing_or_a_new_step_frees_the_idle_targets_but_never_one_still_in_use()
    {
        var pool = NewPool(32);
        var inUse = pool.Rent(100, 40);
        var idle = pool.Rent(100, 40);
        pool.Return(idle);

        pool.ReleaseIdle();
        Assert.Equal([idle.Id], freed);

        pool.Return(pool.Rent(300, 90));
        pool.Step = 1;
        Assert.Equal(0, pool.IdleCount);
        // One was freed by ReleaseIdle, the other, rented at 300 by 90, by the change of step.
        Assert.Equal(2, freed.Count);
        Assert.DoesNotContain(inUse.Id, freed);
        // With step 1 the size is no longer rounded up, so a target comes out exactly as asked.
        Assert.Equal((100, 40), (pool.Rent(100, 40).Texture.Width, pool.Rent(100, 40).Texture.Height));
    }

    private RenderTargetPool NewPool(int step) =>
        new((width, height) => new RenderTexture2D { Id = ++lastId, Texture = new Texture2D { Id = lastId, Width = width, Height = height } }, target => freed.Add(target.Id))
        {
            Step = step,
        };
}
