/*
 * Checks the dashes that DashPattern.Split writes into the caller's buffer, X where a dash begins
 * and Y where it ends, and the count it returns: the first dash, the total drawn, repetition and
 * limits.
 */
using System.Numerics;
using OrchardArc.Desktop.Rendering;

namespace OrchardArc.Desktop.Tests.Rendering;

public class DashPatternTests
{
    /// <summary>
    /// With a pattern of length 1 the first half is dash. Offset 0.25 leaves 0.25 of it, offset 0.5
    /// begins in the gap, and a start of 1.25 is again 0.25 into a dash; results are measured from
    /// the stretch's start.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f)]
    [InlineData(0.25f, 0f, 0f, 0.25f)]
    [InlineData(0.5f, 0f, 0.5f, 1f)]
    [InlineData(0f, 1.25f, 0f, 0.25f)]
    public void The_first_dash_follows_the_offset_and_where_the_stretch_starts(float offset, float start, float firstFrom, float firstTo)
    {
        var pieces = new Vector2[16];

        var count = DashPattern.Split(start, 3f, 1f, offset, pieces);

        Assert.True(count > 0);
        Assert.Equal(firstFrom, pieces[0].X, 4);
        Assert.Equal(firstTo, pieces[0].Y, 4);
    }

    [Fact]
    public void Half_of_a_long_line_is_drawn_and_no_dash_runs_past_its_end()
    {
        var pieces = new Vector2[256];

        var count = DashPattern.Split(0.37f, 10.1f, 0.25f, 0.6f, pieces);

        var drawn = 0f;
        for (var i = 0; i < count; i++)
        {
            Assert.True(pieces[i].X < pieces[i].Y);
            Assert.True(pieces[i].Y <= 10.1f);
            drawn += pieces[i].Y - pieces[i].X;
        }

        // Half of 10.1 is 5.05, and the cut ends may shift that by half a pattern, 0.125.
        Assert.InRange(drawn, 5.05f - 0.125f, 5.05f + 0.125f);
    }

    [Fact]
    public void A_whole_unit_of_offset_gives_the_same_dashes()
    {
        var a = new Vector2[32];
        var b = new Vector2[32];

        // The offset counts patterns, not length: 0.3 and 1.3 differ by one whole pattern of 0.4.
        var countA = DashPattern.Split(0f, 4f, 0.4f, 0.3f, a);
        var countB = DashPattern.Split(0f, 4f, 0.4f, 1.3f, b);

        Assert.Equal(countA, countB);
        for (var i = 0; i < countA; i++)
        {
            Assert.Equal(a[i].X, b[i].X, 3);
            Assert.Equal(a[i].Y, b[i].Y, 3);
        }
    }

    [Fact]
    public void A_pattern_finer_than_the_buffer_stops_at_the_buffer()
    {
        var pieces = new Vector2[8];

        // The line would hold 10000 patterns but the buffer only 8 dashes; a pattern of length
        // zero gives none.
        Assert.Equal(8, DashPattern.Split(0f, 100f, 0.01f, 0f, pieces));
        Assert.Equal(0, DashPattern.Split(0f, 5f, 0f, 0f, pieces));
    }
}
