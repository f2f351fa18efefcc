using System.Globalization;

namespace OrchardArc.LongRun;

/// <summary>
/// How level the resident size stayed from minute 2 on (minute 1 still loads and warms up): the end
/// points, the farthest any minute strayed from minute 2, and the trend by least squares, which one
/// unlucky sample at either end does not move much.
/// </summary>
internal sealed record Flatness(int LastMinute, double Start, double End, double Lowest, double Highest, double SlopePerMinute)
{
    private const int FirstMinute = 2;

    /// <summary>From the resident size of each minute (minute 1 first); null when fewer than two minutes from minute 2 on.</summary>
    public static Flatness? From(IReadOnlyList<double> perMinute)
    {
        var samples = perMinute.Skip(FirstMinute - 1).ToArray();
        if (samples.Length < 2)
        {
            return null;
        }

        var meanX = (samples.Length - 1) / 2.0;
        var meanY = samples.Average();
        double covariance = 0, variance = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            covariance += (i - meanX) * (samples[i] - meanY);
            variance += (i - meanX) * (i - meanX);
        }

        return new Flatness(FirstMinute + samples.Length - 1, samples[0], samples[^1], samples.Min(), samples.Max(), covariance / variance);
    }

    /// <summary>The trend's change over the whole span, as a share of minute 2.</summary>
    public double TrendShare => SlopePerMinute * (LastMinute - FirstMinute) / Start;

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"resident size, minutes {FirstMinute}-{LastMinute}: {Start:F1} -> {End:F1} MB ({Percent(End)}); lowest {Lowest:F1} ({Percent(Lowest)}), highest {Highest:F1} ({Percent(Highest)}); "
        + $"trend {SlopePerMinute:+0.00;-0.00} MB a minute, {TrendShare * 100:+0.0;-0.0}% over the {LastMinute - FirstMinute} minutes");

    private string Percent(double value) => string.Create(CultureInfo.InvariantCulture, $"{(value - Start) / Start * 100:+0.0;-0.0}%");
}
