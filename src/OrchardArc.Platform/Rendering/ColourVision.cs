using System.Numerics;

namespace OrchardArc.Platform.Rendering;

/// <summary>How a colour-vision deficiency (or no colour at all) sees the screen.</summary>
public enum ColourVisionKind
{
    /// <summary>No red cones (red-green, reds look dark).</summary>
    Protanopia,

    /// <summary>No green cones (red-green, the commonest).</summary>
    Deuteranopia,

    /// <summary>No blue cones (blue-yellow).</summary>
    Tritanopia,

    /// <summary>Lightness alone.</summary>
    Grayscale,
}

/// <summary>
/// Shows a colour as a player with a colour-vision deficiency sees it, with the full-severity matrices of
/// Machado, Oliveira and Fernandes (2009) applied in linear light, and measures how far apart two colours
/// look, as the distance in CIELAB (CIE76 delta E: about 2 is barely told apart, 20 and more at a glance).
/// </summary>
public static class ColourVision
{
    private static readonly Matrix4x4 Protanopia = Rows(
        0.152286f, 1.052583f, -0.204868f,
        0.114503f, 0.786281f, 0.099216f,
        -0.003882f, -0.048116f, 1.051998f);

    private static readonly Matrix4x4 Deuteranopia = Rows(
        0.367322f, 0.860646f, -0.227968f,
        0.280085f, 0.672501f, 0.047413f,
        -0.011820f, 0.042940f, 0.968881f);

    private static readonly Matrix4x4 Tritanopia = Rows(
        1.255528f, -0.076749f, -0.178779f,
        -0.078411f, 0.930809f, 0.147602f,
        0.004733f, 0.691367f, 0.303900f);

    public static Color Simulate(Color colour, ColourVisionKind kind)
    {
        var linear = new Vector3(ToLinear(colour.R), ToLinear(colour.G), ToLinear(colour.B));
        Vector3 seen;
        if (kind == ColourVisionKind.Grayscale)
        {
            seen = new Vector3(Luminance(linear));
        }
        else
        {
            var m = kind switch
            {
                ColourVisionKind.Protanopia => Protanopia,
                ColourVisionKind.Deuteranopia => Deuteranopia,
                _ => Tritanopia,
            };
            seen = Vector3.Transform(linear, Matrix4x4.Transpose(m));
        }

        return new Color(FromLinear(seen.X), FromLinear(seen.Y), FromLinear(seen.Z), colour.A);
    }

    /// <summary>How far apart two colours look (CIE76 delta E in CIELAB, D65 white).</summary>
    public static float Difference(Color a, Color b) => Vector3.Distance(Lab(a), Lab(b));

    /// <summary>The colour in CIELAB: lightness 0 to 100, then the red-green and the yellow-blue axes.</summary>
    public static Vector3 Lab(Color colour)
    {
        var r = ToLinear(colour.R);
        var g = ToLinear(colour.G);
        var b = ToLinear(colour.B);
        var x = ((0.4124f * r) + (0.3576f * g) + (0.1805f * b)) / 0.95047f;
        var y = (0.2126f * r) + (0.7152f * g) + (0.0722f * b);
        var z = ((0.0193f * r) + (0.1192f * g) + (0.9505f * b)) / 1.08883f;
        var fx = F(x);
        var fy = F(y);
        var fz = F(z);
        return new Vector3((116f * fy) - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    private static float F(float t) => t > 216f / 24389f ? MathF.Cbrt(t) : ((24389f / 27f * t) + 16f) / 116f;

    private static float Luminance(Vector3 linear) => (0.2126f * linear.X) + (0.7152f * linear.Y) + (0.0722f * linear.Z);

    private static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static float FromLinear(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.0031308f ? 12.92f * c : (1.055f * MathF.Pow(c, 1f / 2.4f)) - 0.055f;
    }

    // The matrices as written in the paper, row by row (row i gives output channel i).
    private static Matrix4x4 Rows(float m11, float m12, float m13, float m21, float m22, float m23, float m31, float m32, float m33) =>
        new(m11, m12, m13, 0f, m21, m22, m23, 0f, m31, m32, m33, 0f, 0f, 0f, 0f, 1f);
}
