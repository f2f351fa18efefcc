/*
 * Evaluates a straight and a smooth curve at, between and beyond their keys, and checks the key
 * times, a curve with a single key and the refusal of an empty one.
 */
using OrchardArc.Platform.Maths;

namespace OrchardArc.Platform.Tests.Maths;

public sealed class KeyedCurveTests
{
    /// <summary>
    /// The keys are given out of order on purpose: sorted, they lie on a line of slope 2 from 0 to
    /// 4.
    /// </summary>
    private static readonly KeyedCurve Linear = KeyedCurve.Linear((2f, 4f), (0f, 0f), (1f, 2f));
    private static readonly KeyedCurve Smooth = KeyedCurve.Smooth((0f, 0f), (0.5f, 1f), (1f, 0f));

    /// <summary>
    /// With flat tangents a segment follows 3s² - 2s³, where s is the way through it. Time 0.45 is
    /// s = 0.9 of the first segment, giving 2.43 - 1.458 = 0.972.
    /// </summary>
    public static TheoryData<string, KeyedCurve, float, float> Values => new()
    {
        { "linear at a key", Linear, 1f, 2f },
        { "linear between keys", Linear, 0.25f, 0.5f },
        { "linear in the second segment", Linear, 1.5f, 3f },
        { "before the first key holds the first value", Linear, -5f, 0f },
        { "after the last key holds the last value", Linear, 9f, 4f },
        { "smooth passes through its keys", Smooth, 0.5f, 1f },
        { "smooth peak is flat, so it is the highest point", Smooth, 0.45f, 0.972f },
        { "flat tangents ease in and out, halfway down at the middle", Smooth, 0.75f, 0.5f },
        { "smooth holds its last value", Smooth, 2f, 0f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Evaluates_through_its_keys_and_holds_its_end_values(string because, KeyedCurve curve, float time, float expected) =>
        Assert.True(MathF.Abs(curve.Evaluate(time) - expected) < 1e-3f, $"{because}: got {curve.Evaluate(time)}");

    [Fact]
    public void First_and_last_key_times_come_from_the_sorted_keys()
    {
        Assert.Equal(0f, Linear.FirstKeyTime);
        Assert.Equal(2f, Linear.LastKeyTime);

        // One key leaves no segment to interpolate, so its value holds on both sides.
        var single = new KeyedCurve([new CurveKey(0.7f, 3f, 0f, 0f)]);
        Assert.Equal(0.7f, single.FirstKeyTime);
        Assert.Equal(0.7f, single.LastKeyTime);
        Assert.Equal(3f, single.Evaluate(0f));
        Assert.Equal(3f, single.Evaluate(5f));
    }

    [Fact]
    public void A_curve_without_keys_is_refused() =>
        Assert.Throws<ArgumentException>(() => new KeyedCurve([]));
}
