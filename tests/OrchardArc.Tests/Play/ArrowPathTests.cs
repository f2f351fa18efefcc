/*
 * Checks that BendForDrag undoes DragForBend, so a drag worked out for a wanted bend really yields
 * it.
 */
using OrchardArc.Play;

namespace OrchardArc.Tests.Play;

public sealed class ArrowPathTests
{
    [Theory]
    [InlineData(0f, 1280f)]
    [InlineData(0.37f, 1280f)]
    [InlineData(1f, 1280f)]
    [InlineData(0.5f, 800f)]
    [InlineData(0.9f, 2560f)]
    public void The_drag_the_autoplayer_makes_for_a_bend_gives_that_bend(float bend, float screenWidth)
    {
        var drag = ArrowPath.DragForBend(bend, screenWidth);

        Assert.Equal(bend, ArrowPath.BendForDrag(drag, screenWidth), 5);
        // Full bend takes a quarter of the screen width: bend 0.5 at width 800 is 100.
        Assert.Equal(bend * screenWidth / 4f, drag, 2);
    }
}
