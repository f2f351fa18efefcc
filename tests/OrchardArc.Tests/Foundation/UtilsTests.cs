/*
 * Checks the helpers in Utils: mapping a world point to the canvas, writing seconds and time spans
 * as text, reading an array with a fallback, and drawing normally distributed numbers. The text
 * and array helpers are pure and are called directly with tables of inputs. The drawing helper
 * takes its randomness from the current platform context, so those tests make a context current
 * first and choose its random source. One of them rebuilds the expected draws from a second source
 * with the same seed.
 */
using System.Numerics;
using OrchardArc.Foundation;
using OrchardArc.Platform;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Randomness;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Sdk;
using OrchardArc.Platform.Storage;
using OrchardArc.Platform.Ui;

namespace OrchardArc.Tests.Foundation;

public sealed class UtilsTests
{
    [Fact]
    public void A_world_point_lands_on_the_canvas_where_the_camera_shows_it_in_canvas_units_from_the_lower_left()
    {
        var host = new HeadlessHost(screenWidth: 1280, screenHeight: 720);
        var camera = host.Context.World.CreateNode("camera").AddComponent(new Camera { FieldOfView = 90f });
        var canvas = host.Context.World.CreateNode("canvas").AddComponent(new Canvas { ReferenceSize = new Vector2(640f, 360f) });

        // With a 90 degree view the visible half-height at depth 10 is 10, and the half-width is 10 × 16/9:
        // half-way out to the right and half-way down is three quarters across and a quarter up the
        // 640 × 360 canvas (the window is twice its size, which changes nothing in canvas units).
        var point = new Vector3(10f * 16f / 9f / 2f, -5f, 10f);

        var onCanvas = Utils.WorldToCanvasPoint(point, canvas, camera);

        // From the canvas centre at (320, 180), half of the 320 half-width to the right gives 480,
        // and half of the 180 half-height down gives 90.
        Assert.Equal(480f, onCanvas.X, 2);
        Assert.Equal(90f, onCanvas.Y, 2);
    }

    /// <summary>
    /// Seconds do not carry into minutes, so 61.007 stays 61,007. A value such as -0.25 needs its
    /// sign kept apart from the whole part, since an integer zero has none. The two halfway rows
    /// are exact in binary: 1.0625 s is 1062.5 ms and rounds to 1062, 1.1875 s is 1187.5 ms and
    /// rounds to 1188.
    /// </summary>
    public static TheoryData<float, string> Seconds => new()
    {
        { 2f, "2,000" },
        { 1.5f, "1,500" },
        { 2.25f, "2,250" },
        { 61.007f, "61,007" },
        { 0.5f, "0,500" },
        { 0f, "0,000" },
        { 0.004f, "0,004" },
        { -1.5f, "-1,500" },
        { -0.25f, "-0,250" },

        // Exactly halfway between two milliseconds goes to the even one.
        { 1.0625f, "1,062" },
        { 1.1875f, "1,188" },
    };

    [Theory]
    [MemberData(nameof(Seconds))]
    public void Seconds_are_written_with_a_comma_before_three_millisecond_digits(float sec, string text) =>
        Assert.Equal(text, Utils.SecondsToString(sec));

    /// <summary>
    /// The fraction is cut, not rounded: 59:59.999 stays 59:59, and minus 10.5 s becomes -00:00:10.
    /// The short form holds from zero up to one hour; negative spans keep their hours even when
    /// these are 00, and a day or more adds a day count before a dot.
    /// </summary>
    public static TheoryData<TimeSpan, string> Spans => new()
    {
        { TimeSpan.FromSeconds(10), "00:10" },
        { TimeSpan.Zero, "00:00" },
        { new TimeSpan(0, 0, 5, 30, 500), "05:30" },
        { new TimeSpan(0, 0, 59, 59, 999), "59:59" },
        { TimeSpan.FromHours(2), "02:00:00" },
        { new TimeSpan(1, 2, 3), "01:02:03" },
        { new TimeSpan(0, 12, 0, 0, 250), "12:00:00" },
        { new TimeSpan(1, 2, 3, 4, 500), "1.02:03:04" },
        { new TimeSpan(3, 0, 0, 0), "3.00:00:00" },
        { -new TimeSpan(0, 5, 30), "-00:05:30" },
        { -new TimeSpan(0, 0, 0, 10, 500), "-00:00:10" },
    };

    [Theory]
    [MemberData(nameof(Spans))]
    public void Spans_drop_their_fraction_and_zero_hours(TimeSpan span, string text) =>
        Assert.Equal(text, Utils.TimeSpanToString(span));

    [Theory]
    [InlineData(0, "a")]
    [InlineData(2, "c")]
    [InlineData(3, "a")]
    [InlineData(100, "a")]
    public void Safe_get_element_falls_back_to_the_first_element_past_the_end(int index, string expected) =>
        Assert.Equal(expected, Utils.SafeGetElement(["a", "b", "c"], index));

    [Fact]
    public void Safe_get_element_fails_on_an_empty_array_and_a_negative_index_and_returns_empty_slots()
    {
        // The fallback needs a first element, so an empty array is an error. It covers indexes
        // past the end but not negative ones, and a null slot within range is returned as null
        // rather than replaced.
        Assert.Throws<ArgumentException>(() => Utils.SafeGetElement(Array.Empty<string>(), 0));
        Assert.Throws<IndexOutOfRangeException>(() => Utils.SafeGetElement(["a"], -1));
        Assert.Null(Utils.SafeGetElement(new string?[] { "a", null }, 1));
    }

    [Fact]
    public void Normal_draws_replay_exactly_for_a_seed_and_follow_the_formula()
    {
        var first = Draw(new HeadlessHost(seed: 99), 200);
        var second = Draw(new HeadlessHost(seed: 99), 200);
        // Each draw uses up two values, so equal lists also show that both hosts consumed their
        // sources in step.
        Assert.Equal(first, second);

        // Two draws a call, u1 before u2, combined as mean + sqrt(variance) * sin(2 pi u1) * sqrt(-2 ln u2).
        var source = new SeededRandomSource(99);
        for (var i = 0; i < 20; i++)
        {
            var u1 = source.Value();
            var u2 = source.Value();
            var expected = 10 + (MathF.Sqrt(4f) * MathF.Sin(u1 * 6.2831855f) * MathF.Sqrt(-2f * MathF.Log(u2)));
            // The floats are compared exactly, so the formula above has to keep the same order of
            // float operations; regrouping it could change the last bit.
            Assert.Equal(expected, first[i]);
        }
    }

    [Fact]
    public void Normal_draws_have_the_asked_mean_and_variance()
    {
        var draws = Draw(new HeadlessHost(seed: 3), 40_000);

        var mean = draws.Average();
        var variance = draws.Select(d => (d - mean) * (d - mean)).Average();
        // With variance 4 and 40,000 draws the standard error of the mean is 2 / 200 = 0.01, so
        // the band is five errors wide on each side. The fixed seed makes the outcome repeatable.
        Assert.InRange(mean, 9.95, 10.05);
        Assert.InRange(variance, 3.85, 4.15);
    }

    [Fact]
    public void A_zero_second_draw_still_gives_a_finite_number()
    {
        // The context is assembled by hand so that ZeroRandom can be its random source. Fed
        // straight into the formula, zeros would give sin(0) times the square root of infinity,
        // which is NaN.
        var context = new PlatformContext(
            new MemoryKeyValueStore(),
            new ZeroRandom(),
            new PlatformSdks(new LocalSocialNetworkSdk(new MemoryAppEventLog()), new LocalGameAnalyticsSdk(), new LocalInstallAttributionSdk()),
            new Screen(100, 100));
        context.MakeCurrent();

        Assert.True(float.IsFinite(Utils.NormalDistrib(0, 1f)));
    }

    private static List<float> Draw(HeadlessHost host, int count)
    {
        // NormalDistrib takes no source argument, so the host whose seed is wanted must be current
        // before the first draw.
        host.Context.MakeCurrent();
        var draws = new List<float>(count);
        for (var i = 0; i < count; i++)
        {
            draws.Add(Utils.NormalDistrib(10, 4f));
        }

        return draws;
    }

    /// <summary>
    /// Returns the low end of each range; a zero vector does not lie on the unit sphere, so
    /// OnUnitSphere gives a unit axis instead.
    /// </summary>
    private sealed class ZeroRandom : IRandomSource
    {
        public int Range(int minInclusive, int maxExclusive) => minInclusive;

        public float Range(float minInclusive, float maxInclusive) => minInclusive;

        public float Value() => 0f;

        public Vector2 InsideUnitCircle() => Vector2.Zero;

        public Vector3 OnUnitSphere() => Vector3.UnitX;
    }
}
