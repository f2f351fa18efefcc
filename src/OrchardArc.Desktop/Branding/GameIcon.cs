using System.Numerics;
using Raylib_cs;

namespace OrchardArc.Desktop.Branding;

/// <summary>
/// The game's icon, drawn in code so there is no picture file to lose: a red fruit with a leaf, shot
/// through by a golden arrow, on a round sky-blue plate. The window uses it, and the packaged builds
/// ship it in their desktops' icon files (<see cref="IconFiles"/>).
/// </summary>
internal static class GameIcon
{
    private const int Supersample = 4;

    /// <summary>The icon as straight RGBA bytes, row by row from the top.</summary>
    public static byte[] Pixels(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var rgba = new byte[size * size * 4];
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < Supersample; sy++)
                {
                    for (var sx = 0; sx < Supersample; sx++)
                    {
                        // -1..1 across the icon, y up.
                        var x = ((px + ((sx + 0.5f) / Supersample)) / size * 2f) - 1f;
                        var y = 1f - ((py + ((sy + 0.5f) / Supersample)) / size * 2f);
                        sum += Shade(new Vector2(x, y));
                    }
                }

                var colour = sum / (Supersample * Supersample);
                var at = ((py * size) + px) * 4;
                // Straight alpha: the colour of a half-covered pixel is the colour of what covers it.
                var alpha = colour.W;
                var straight = alpha > 0f ? new Vector3(colour.X, colour.Y, colour.Z) / alpha : Vector3.Zero;
                rgba[at] = Byte(straight.X);
                rgba[at + 1] = Byte(straight.Y);
                rgba[at + 2] = Byte(straight.Z);
                rgba[at + 3] = Byte(alpha);
            }
        }

        return rgba;
    }

    /// <summary>The size the window's icon is drawn at.</summary>
    public const int WindowSize = 64;

    /// <summary>Gives the open window the icon drawn by <c>Pixels(WindowSize)</c>, which needs no window and may be drawn beforehand.</summary>
    public static unsafe void SetOnWindow(byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        ArgumentOutOfRangeException.ThrowIfNotEqual(pixels.Length, WindowSize * WindowSize * 4);
        fixed (byte* data = pixels)
        {
            Raylib.SetWindowIcon(Image(data, WindowSize));
        }
    }

    private static unsafe Image Image(byte* data, int size) => new()
    {
        Data = data,
        Width = size,
        Height = size,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    // Premultiplied colour of one point, painted back to front.
    private static Vector4 Shade(Vector2 p)
    {
        var colour = Vector4.Zero;
        if (p.Length() <= 0.98f)
        {
            var sky = Vector3.Lerp(new Vector3(0.55f, 0.82f, 1f), new Vector3(0.25f, 0.55f, 0.92f), (1f - p.Y) * 0.5f);
            colour = Over(colour, sky, 1f);
        }

        // The fruit: a round bottom, and two lobes on top that leave the dip an apple has at its stem.
        var lobes = Vector2.Distance(p, new Vector2(-0.2f, 0f)) < 0.42f || Vector2.Distance(p, new Vector2(0.2f, 0f)) < 0.42f;
        var body = Vector2.Distance(p, new Vector2(0f, -0.16f)) < 0.5f || lobes;
        if (body)
        {
            var light = Math.Clamp(1.1f - Vector2.Distance(p, new Vector2(-0.22f, 0.18f)), 0.35f, 1f);
            colour = Over(colour, new Vector3(0.86f, 0.14f, 0.16f) * (0.55f + (0.6f * light)), 1f);
            if (Vector2.Distance(p, new Vector2(-0.25f, 0.15f)) < 0.09f)
            {
                colour = Over(colour, new Vector3(1f, 0.85f, 0.85f), 0.7f);
            }
        }

        // Stem and leaf.
        if (MathF.Abs(p.X + ((p.Y - 0.35f) * 0.3f)) < 0.035f && p.Y > 0.28f && p.Y < 0.55f)
        {
            colour = Over(colour, new Vector3(0.42f, 0.27f, 0.13f), 1f);
        }

        var leaf = new Vector2(p.X - 0.17f, p.Y - 0.5f);
        var leafAxis = Vector2.Normalize(new Vector2(1f, 0.45f));
        var along = Vector2.Dot(leaf, leafAxis);
        var across = (leaf.X * leafAxis.Y) - (leaf.Y * leafAxis.X);
        if (MathF.Abs(along) < 0.17f && MathF.Abs(across) < 0.07f * (1f - ((along / 0.17f) * (along / 0.17f))))
        {
            colour = Over(colour, new Vector3(0.2f, 0.6f, 0.15f), 1f);
        }

        // The arrow, from lower left to upper right, over the fruit.
        var direction = Vector2.Normalize(new Vector2(1f, 0.42f));
        var start = new Vector2(-0.85f, -0.5f);
        var t = Vector2.Dot(p - start, direction);
        var side = MathF.Abs(((p - start).X * direction.Y) - ((p - start).Y * direction.X));
        if (t > 0.12f && t < 1.58f && side < 0.03f)
        {
            colour = Over(colour, new Vector3(1f, 0.8f, 0.2f), 1f);
        }

        // The head: a triangle at the far end.
        var headT = t - 1.58f;
        if (headT >= 0f && headT < 0.2f && side < 0.09f * (1f - (headT / 0.2f)))
        {
            colour = Over(colour, new Vector3(0.85f, 0.87f, 0.9f), 1f);
        }

        // The fletching: two slanted vanes at the near end.
        if (t > -0.02f && t < 0.26f && side < 0.1f && side > 0.02f + ((0.26f - t) * 0.1f))
        {
            colour = Over(colour, new Vector3(0.95f, 0.3f, 0.25f), 1f);
        }

        return colour;
    }

    private static Vector4 Over(Vector4 under, Vector3 colour, float alpha) =>
        new Vector4(colour * alpha, alpha) + (under * (1f - alpha));

    private static byte Byte(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);
}
