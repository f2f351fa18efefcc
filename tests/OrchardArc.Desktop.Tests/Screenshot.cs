using System.Numerics;
using Raylib_cs;

namespace OrchardArc.Desktop.Tests;

/// <summary>A PNG read back into memory. Decoding needs no window.</summary>
internal sealed class Screenshot
{
    private readonly Color[] pixels;

    private Screenshot(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static Screenshot Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Width == 0)
            {
                throw new InvalidDataException($"'{path}' is not a readable image.");
            }

            var pixels = new Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    pixels[(y * image.Width) + x] = Raylib.GetImageColor(image, x, y);
                }
            }

            return new Screenshot(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Pixel at column x and row y, rows counted from the top as the file stores them.</summary>
    public Color At(int x, int y) => pixels[(y * Width) + x];

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        foreach (var p in pixels)
        {
            seen.Add((p.R << 16) | (p.G << 8) | p.B);
        }

        return seen.Count;
    }

    /// <summary>The share of pixels, 0 to 1, that match.</summary>
    public double Share(Func<Color, bool> match)
    {
        var count = 0;
        foreach (var p in pixels)
        {
            if (match(p))
            {
                count++;
            }
        }

        return count / (double)pixels.Length;
    }

    /// <summary>The share of pixels, 0 to 1, that differ clearly from the same pixel of another picture of the same size.</summary>
    public double DifferentPixels(Screenshot other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if ((other.Width, other.Height) != (Width, Height))
        {
            return 1d;
        }

        var count = 0;
        for (var i = 0; i < pixels.Length; i++)
        {
            var a = pixels[i];
            var b = other.pixels[i];
            if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 48)
            {
                count++;
            }
        }

        return count / (double)pixels.Length;
    }

    /// <summary>The centre of the pixels that match, in file coordinates (y down), and how many matched.</summary>
    public (Vector2 Centre, int Count) Centroid(Func<Color, bool> match)
    {
        var sum = Vector2.Zero;
        var count = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (match(At(x, y)))
                {
                    sum += new Vector2(x + 0.5f, y + 0.5f);
                    count++;
                }
            }
        }

        return (count == 0 ? new Vector2(float.NaN) : sum / count, count);
    }
}
