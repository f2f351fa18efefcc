using Raylib_cs;

namespace OrchardArc.Desktop.Rendering;

/// <summary>
/// The half of loading the label font that needs no window: finding a TrueType font on the machine and
/// rasterising its glyphs into one atlas image, as Raylib's own font loading does. It may run on any
/// thread, so the host runs it while the window opens; <see cref="UiFont.Load(FontRaster, Action{string})"/>
/// then only uploads the atlas, on the window's thread.
/// </summary>
internal sealed unsafe class FontRaster : IDisposable
{
    /// <summary>Glyphs are rasterised this large (on a screen of normal density) and filtered, so they stay smooth when drawn smaller.</summary>
    public const int RasterSize = 96;

    // Raylib's padding around each glyph in the atlas, so filtering never bleeds one into the next.
    private const int GlyphPadding = 4;

    // Latin-1 as well as ASCII, so a player name or a translated word still draws.
    private const int FirstCodepoint = 32;
    private const int CodepointCount = 224;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;

    private FontRaster(string? path, int size)
    {
        Path = path;
        Size = size;
    }

    /// <summary>The font file found, if any.</summary>
    public string? Path { get; }

    /// <summary>The pixel size the glyphs are rasterised at.</summary>
    public int Size { get; }

    /// <summary>Whether the file's glyphs were rasterised (and not yet handed over).</summary>
    public bool HasGlyphs => glyphs != null;

    /// <summary>Finds the font and rasterises it; without a font, or with one that cannot be read, it holds no glyphs.</summary>
    public static FontRaster Rasterise(int size = RasterSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var raster = new FontRaster(FontFiles.Find(), size);
        if (raster.Path is null)
        {
            return raster;
        }

        byte[] file;
        try
        {
            file = File.ReadAllBytes(raster.Path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return raster;
        }

        var codepoints = stackalloc int[CodepointCount];
        for (var i = 0; i < CodepointCount; i++)
        {
            codepoints[i] = FirstCodepoint + i;
        }

        fixed (byte* data = file)
        {
            raster.glyphs = Raylib.LoadFontData(data, file.Length, size, codepoints, CodepointCount, FontType.Default);
        }

        if (raster.glyphs == null)
        {
            return raster;
        }

        Rectangle* rectangles;
        raster.atlas = Raylib.GenImageFontAtlas(raster.glyphs, &rectangles, CodepointCount, size, GlyphPadding, 0);
        raster.recs = rectangles;

        // Each glyph keeps its picture cut from the atlas, with the atlas's alpha, as Raylib's loader leaves it.
        for (var i = 0; i < CodepointCount; i++)
        {
            Raylib.UnloadImage(raster.glyphs[i].Image);
            raster.glyphs[i].Image = Raylib.ImageFromImage(raster.atlas, raster.recs[i]);
        }

        return raster;
    }

    /// <summary>Needs the open window: uploads the atlas and hands the glyphs over to the font it returns.</summary>
    public Font Upload()
    {
        if (!HasGlyphs)
        {
            throw new InvalidOperationException("There are no glyphs to upload.");
        }

        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = CodepointCount,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        atlas = default;
        glyphs = null;
        recs = null;
        return font;
    }

    public void Dispose()
    {
        if (glyphs == null)
        {
            return;
        }

        Raylib.UnloadFontData(glyphs, CodepointCount);
        Raylib.MemFree(recs);
        Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
        atlas = default;
    }
}
