/*
 * Turns a seed into a repeatable stream of 32-bit draws. The constructor fills four state words,
 * NextUInt advances them, and the public methods reach it directly or through one another. Adding,
 * dropping or reordering draws therefore changes the results that follow.
 */
using System.Numerics;

namespace OrchardArc.Platform.Randomness;

/// <summary>
/// A small, fast generator (xoshiro128**, seeded through SplitMix64). Our own code, so the same seed gives
/// the same draws on every machine and every runtime version.
/// </summary>
public sealed class SeededRandomSource : IRandomSource
{
    private uint s0;
    private uint s1;
    private uint s2;
    private uint s3;

    public SeededRandomSource(ulong seed)
    {
        var x = seed;
        s0 = (uint)SplitMix(ref x);
        s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x);
        s3 = (uint)SplitMix(ref x);
        // An all-zero state would only ever produce zeros.
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        // An empty range takes no draw, so the stream does not move.
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        var span = (ulong)((long)maxExclusive - minInclusive);
        // The product's high half scales the draw: 0x80000000 with span 6 gives 3, so Range(1, 7)
        // returns 4.
        return (int)(minInclusive + (long)(((ulong)NextUInt() * span) >> 32));
    }

    public float Range(float minInclusive, float maxInclusive) => minInclusive + ((maxInclusive - minInclusive) * Value());

    public float Value() => (NextUInt() >> 8) / 16777215f;

    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            // Points outside the circle are redrawn, so the number of draws used varies.
            if (p.LengthSquared() < 1f)
            {
                return p;
            }
        }
    }

    public Vector3 OnUnitSphere()
    {
        // Equal steps in z cover equal areas of the sphere, which keeps the points uniform.
        var z = Range(-1f, 1f);
        var angle = Range(0f, MathF.Tau);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    private uint NextUInt()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    private static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
