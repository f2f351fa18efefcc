using OrchardArc.Foundation;
using OrchardArc.Kinds;
using OrchardArc.Platform.Rendering;

namespace OrchardArc.Tests.Kinds;

/// <summary>
/// The fruit kinds' main colours (their colour families, which their bodies and bursts are drawn in) stay
/// apart for players with a colour-vision deficiency: every two of them at least 20 delta E apart under
/// protanopia, deuteranopia and tritanopia, which reads as different at a glance, and at least 10 in
/// lightness alone. Kinds of one family are told apart by their shapes.
/// </summary>
public sealed class KindColourTests
{
    private const float ColourMargin = 20f;
    private const float GrayscaleMargin = 10f;

    [Theory]
    [InlineData(ColourVisionKind.Protanopia, ColourMargin)]
    [InlineData(ColourVisionKind.Deuteranopia, ColourMargin)]
    [InlineData(ColourVisionKind.Tritanopia, ColourMargin)]
    [InlineData(ColourVisionKind.Grayscale, GrayscaleMargin)]
    public void The_kinds_main_colours_stay_apart(ColourVisionKind kind, float margin)
    {
        var families = FruitKinds.All.Select(k => k.Color).Distinct().ToList();
        Assert.Equal(4, families.Count);
        foreach (var a in families)
        {
            foreach (var b in families.Where(b => b > a))
            {
                var difference = ColourVision.Difference(
                    ColourVision.Simulate(Palette.OfGameColor(a), kind),
                    ColourVision.Simulate(Palette.OfGameColor(b), kind));
                Assert.True(difference >= margin, $"{a} and {b} are only {difference:0.0} apart under {kind}");
            }
        }
    }
}
