using System.Buffers.Binary;

namespace OrchardArc.Tests.Support;

/// <summary>
/// The advance widths of the label font's letters, read from the same TrueType file the window uses and
/// measured as the window's font library measures a line: glyphs rasterised at a pixel height for the
/// font's ascent to descent, advances rounded down at that size, then scaled to the text's size, with the
/// window's letter spacing between them. It lets a headless test see how wide a text is drawn.
/// </summary>
internal sealed class FontMetrics
{
    // The window's font search, first the font every Linux desktop of ours has.
    private static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
    ];

    // As the window: glyphs made at this size, and 2% of the size between letters.
    private const int RasterSize = 96;
    private const float SpacingShare = 0.02f;

    private readonly Dictionary<char, int> advances = [];

    private FontMetrics(byte[] font)
    {
        var tables = Tables(font);
        var hhea = tables["hhea"];
        var ascent = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(hhea + 4));
        var descent = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(hhea + 6));
        var metricCount = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(hhea + 34));
        var scale = RasterSize / (float)(ascent - descent);
        var hmtx = tables["hmtx"];
        foreach (var (c, glyph) in Glyphs(font, tables["cmap"]))
        {
            var metric = Math.Min(glyph, metricCount - 1);
            var advance = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(hmtx + (metric * 4)));
            advances[c] = (int)(advance * scale);
        }
    }

    public static FontMetrics Load()
    {
        var path = KnownPaths.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("No label font is installed (the game looks for DejaVu Sans Bold, fonts-dejavu-core).");
        return new FontMetrics(File.ReadAllBytes(path));
    }

    /// <summary>The width and height, in pixels, of a text drawn at this letter height.</summary>
    public (float Width, float Height) Measure(string text, float size)
    {
        var lines = text.Split('\n');
        var widest = 0f;
        foreach (var line in lines)
        {
            var units = line.Sum(c => advances.TryGetValue(c, out var a) ? a : advances['?']);
            widest = MathF.Max(widest, (units * size / RasterSize) + (Math.Max(0, line.Length - 1) * size * SpacingShare));
        }

        return (widest, lines.Length * size);
    }

    private static Dictionary<string, int> Tables(byte[] font)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var tables = new Dictionary<string, int>();
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (i * 16);
            var tag = System.Text.Encoding.ASCII.GetString(font, record, 4);
            tables[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
        }

        return tables;
    }

    // The Latin-1 letters through the Windows Unicode map (format 4), as the window's atlas holds them.
    private static IEnumerable<(char, int)> Glyphs(byte[] font, int cmap)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        var sub = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (i * 8);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record));
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record + 2));
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 4));
            if (platform == 3 && encoding == 1 && BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offset)) == 4)
            {
                sub = offset;
            }
        }

        if (sub < 0)
        {
            throw new InvalidDataException("The font has no Unicode character map.");
        }

        var segments = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(sub + 6)) / 2;
        var ends = sub + 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        for (var c = 32; c <= 255; c++)
        {
            for (var s = 0; s < segments; s++)
            {
                if (BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(ends + (s * 2))) < c)
                {
                    continue;
                }

                var start = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(starts + (s * 2)));
                if (start > c)
                {
                    break;
                }

                var delta = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(deltas + (s * 2)));
                var rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(rangeOffsets + (s * 2)));
                var glyph = rangeOffset == 0
                    ? (c + delta) & 0xFFFF
                    : BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(rangeOffsets + (s * 2) + rangeOffset + ((c - start) * 2)));
                if (glyph != 0 && rangeOffset != 0)
                {
                    glyph = (glyph + delta) & 0xFFFF;
                }

                yield return ((char)c, glyph);
                break;
            }
        }
    }
}
