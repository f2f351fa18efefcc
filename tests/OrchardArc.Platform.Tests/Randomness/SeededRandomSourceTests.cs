/*
 * Checks that the random source repeats itself for a seed, keeps to its ranges and spreads evenly.
 * The seeds are fixed, so the statistical tests give the same result on each run and their limits
 * cannot fail by chance. DrawAll serves the replay test by mixing the kinds of draw in one
 * sequence, while the others use 20,000 draws of the kind they look at.
 */
using System.Numerics;
using OrchardArc.Platform.Randomness;

namespace OrchardArc.Platform.Tests.Randomness;

public sealed class SeededRandomSourceTests
{
    private const int Draws = 20_000;

    [Fact]
    public void The_same_seed_replays_the_same_draws_and_another_seed_does_not()
    {
        Assert.Equal(DrawAll(new SeededRandomSource(42)), DrawAll(new SeededRandomSource(42)));
        Assert.NotEqual(DrawAll(new SeededRandomSource(42)), DrawAll(new SeededRandomSource(43)));
    }

    [Fact]
    public void The_draws_of_a_seed_stay_the_same_across_builds()
    {
        // Saved replays and recorded test runs depend on these exact numbers.
        var random = new SeededRandomSource(1);
        // The elements are drawn from left to right, so their order is part of what is pinned. A
        // change to how Range uses the generator breaks this test even if its spread stays good.
        int[] draws = [random.Range(0, 100), random.Range(0, 100), random.Range(0, 100), random.Range(0, 100)];

        Assert.Equal([6, 27, 39, 12], draws);
    }

    /// <summary>
    /// The ranges cover a negative start, a single value and both ends of int, where careless
    /// arithmetic on the bounds would overflow.
    /// </summary>
    public static TheoryData<int, int> IntRanges => new()
    {
        { 0, 2 },
        { -3, 4 },
        { 5, 6 },
        { int.MinValue, int.MinValue + 3 },
        { int.MaxValue - 3, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(IntRanges))]
    public void Integer_ranges_include_the_lower_end_exclude_the_upper_and_reach_every_value(int min, int max)
    {
        var random = new SeededRandomSource(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < Draws; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }

        // The widths run from 1 to 7, so 20,000 draws leave no value out; -3 to 4 must show seven.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void An_empty_integer_range_gives_its_lower_end()
    {
        var random = new SeededRandomSource(7);
        Assert.Equal(3, random.Range(3, 3));
        // An upper end below the lower one counts as empty too, and gives the first argument
        // rather than an error.
        Assert.Equal(3, random.Range(3, -1));
    }

    [Fact]
    public void Float_draws_stay_in_their_ranges_and_shapes()
    {
        var random = new SeededRandomSource(9);
        // Each starts at the opposite end of the range, so that the first draw replaces both.
        float low = 1f, high = 0f;
        for (var i = 0; i < Draws; i++)
        {
            var v = random.Value();
            Assert.InRange(v, 0f, 1f);
            low = MathF.Min(low, v);
            high = MathF.Max(high, v);

            Assert.InRange(random.Range(-2.5f, 4f), -2.5f, 4f);
            Assert.True(random.InsideUnitCircle().LengthSquared() < 1f);
            Assert.InRange(random.OnUnitSphere().Length(), 0.9999f, 1.0001f);
        }

        // Spread over the whole range, not bunched in part of it.
        Assert.True(low < 0.001f && high > 0.999f, $"values ran from {low} to {high}");
    }

    [Fact]
    public void Points_inside_the_circle_and_on_the_sphere_cover_every_direction()
    {
        var random = new SeededRandomSource(11);
        var circle = new int[4];
        var sphere = new int[8];
        for (var i = 0; i < Draws; i++)
        {
            var p = random.InsideUnitCircle();
            // The signs form the index: x adds 1 and y adds 2, so a point with x below zero and y
            // above lands in slot 2. The sphere adds 4 for z, which gives eight slots.
            circle[(p.X >= 0 ? 1 : 0) + (p.Y >= 0 ? 2 : 0)]++;
            var s = random.OnUnitSphere();
            sphere[(s.X >= 0 ? 1 : 0) + (s.Y >= 0 ? 2 : 0) + (s.Z >= 0 ? 4 : 0)]++;
        }

        // An even spread puts 5,000 points in each quarter and 2,500 in each eighth; ten percent
        // either way is allowed.
        Assert.All(circle, n => Assert.InRange(n, Draws / 4 * 0.9, Draws / 4 * 1.1));
        Assert.All(sphere, n => Assert.InRange(n, Draws / 8 * 0.9, Draws / 8 * 1.1));
    }

    private static List<float> DrawAll(SeededRandomSource random)
    {
        // The kinds take turns on one source, so a kind that used up a different amount of
        // randomness would shift the draws after it.
        var draws = new List<float>();
        for (var i = 0; i < 50; i++)
        {
            draws.Add(random.Range(0, 1000));
            draws.Add(random.Range(-1f, 1f));
            draws.Add(random.Value());
            var c = random.InsideUnitCircle();
            draws.Add(c.X);
            var s = random.OnUnitSphere();
            draws.Add(s.Z);
        }

        return draws;
    }
}
