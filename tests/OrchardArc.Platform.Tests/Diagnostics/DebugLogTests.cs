/*
 * Writes the numbers 1 to n to a log with room for three lines, and checks what stays readable
 * against what the sink and the Written count saw.
 */
using OrchardArc.Platform.Diagnostics;

namespace OrchardArc.Platform.Tests.Diagnostics;

public sealed class DebugLogTests
{
    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(2, new[] { "1", "2" })]
    [InlineData(3, new[] { "1", "2", "3" })]
    [InlineData(4, new[] { "2", "3", "4" })]
    [InlineData(10, new[] { "8", "9", "10" })]
    public void The_log_keeps_the_latest_lines_oldest_first_and_hands_every_line_to_its_sink(int written, string[] kept)
    {
        var sunk = new List<string>();
        var log = new DebugLog(sunk.Add, capacity: 3);
        for (var i = 1; i <= written; i++)
        {
            log.Write(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(kept, log.Lines);
        Assert.Equal(kept.Length, log.Lines.Count);
        if (kept.Length > 0)
        {
            Assert.Equal(kept[^1], log.Lines[^1]);
        }

        // The index is checked against the lines kept, not the capacity: with two written, index 2
        // is refused although there is room for three.
        Assert.Throws<ArgumentOutOfRangeException>(() => log.Lines[kept.Length]);
        Assert.Equal(written, sunk.Count);
        Assert.Equal(written, log.Written);
    }
}
