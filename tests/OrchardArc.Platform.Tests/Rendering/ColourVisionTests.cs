/*
 * Checks simulated colours against worked values for four kinds of colour vision, then the Lab
 * conversion and the colour difference built on it. Components are compared to two decimals, and
 * alpha must come through unchanged.
 */
using OrchardArc.Platform.Rendering;

namespace OrchardArc.Platform.Tests.Rendering;

public sealed class ColourVisionTests
{
    // Worked by hand from the published matrices, in linear light, back to sRGB.
    [Theory]
    [InlineData(ColourVisionKind.Protanopia, 1f, 0f, 0f, 0.4266f, 0.3727f, 0f)]
    [InlineData(ColourVisionKind.Deuteranopia, 0.2f, 0.62f, 0.42f, 0.5595f, 0.5336f, 0.4328f)]
    [InlineData(ColourVisionKind.Tritanopia, 1f, 0.95f, 0.4f, 1f, 0.891f, 0.8325f)]
    [InlineData(ColourVisionKind.Grayscale, 0.98f, 0.55f, 0.1f, 0.6592f, 0.6592f, 0.6592f)]
    public void A_colour_is_seen_as_the_deficiency_sees_it(ColourVisionKind kind, float r, float g, float b, float er, float eg, float eb)
    {
        var seen = ColourVision.Simulate(new Color(r, g, b, 0.5f), kind);
        Assert.Equal(er, seen.R, 2);
        Assert.Equal(eg, seen.G, 2);
        Assert.Equal(eb, seen.B, 2);
        Assert.Equal(0.5f, seen.A);
    }

    [Fact]
    public void Greys_stay_grey_and_the_distance_is_the_lab_one()
    {
        // The loop takes the kinds from the enum, so a kind added later is tested without a change
        // here.
        foreach (var kind in Enum.GetValues<ColourVisionKind>())
        {
            var grey = ColourVision.Simulate(new Color(0.5f, 0.5f, 0.5f), kind);
            Assert.True(ColourVision.Difference(grey, new Color(0.5f, 0.5f, 0.5f)) < 1f, kind.ToString());
        }

        // Lab packs its result in a vector: lightness in X, a in Y and b in Z.
        var red = ColourVision.Lab(new Color(1f, 0f, 0f));
        Assert.Equal(53.23f, red.X, 1);
        Assert.Equal(80.11f, red.Y, 1);
        Assert.Equal(67.22f, red.Z, 1);
        // The difference is the straight-line distance in Lab, and pure red and pure green lie
        // about 170.58 apart.
        Assert.Equal(170.58f, ColourVision.Difference(new Color(1f, 0f, 0f), new Color(0f, 1f, 0f)), 1);
    }
}
