using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace OrchardArc.Desktop.Rendering;

/// <summary>
/// The font every label is drawn with: a TrueType font found on the machine, rasterised once at a large
/// size and filtered so it stays smooth when drawn smaller (<see cref="FontRaster"/>), or Raylib's
/// built-in font when none is found.
/// Text is encoded into one reused buffer, so drawing a label allocates nothing.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    private readonly Font font;
    private readonly bool owned;
    private byte[] buffer = new byte[256];

    private UiFont(Font font, bool owned)
    {
        this.font = font;
        this.owned = owned;
    }

    /// <summary>Needs the open window: uploads a font rasterised beforehand (and disposes of the raster), or falls back to the built-in font.</summary>
    public static UiFont Load(FontRaster raster, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(raster);
        ArgumentNullException.ThrowIfNull(log);

        // A high-DPI screen draws every letter with more pixels, so the letters are rasterised larger;
        // the raster made before the window knew its screen is redone only then.
        var size = (int)(FontRaster.RasterSize * Math.Clamp(Raylib.GetWindowScaleDPI().Y, 1f, 2f));
        if (raster.Path is not null && raster.Size != size)
        {
            raster.Dispose();
            raster = FontRaster.Rasterise(size);
        }

        using (raster)
        {
            if (raster.Path is null)
            {
                log("Font: no TrueType font found, using the built-in font");
            }
            else if (!raster.HasGlyphs)
            {
                log("Font: could not load " + raster.Path + ", using the built-in font");
            }
            else
            {
                var loaded = raster.Upload();
                if (loaded.Texture.Id != 0)
                {
                    Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
                    log("Font: " + raster.Path);
                    LiveResources.Font(1);
                    return new UiFont(loaded, owned: true);
                }

                Raylib.UnloadFont(loaded);
                log("Font: could not load " + raster.Path + ", using the built-in font");
            }
        }

        return new UiFont(Raylib.GetFontDefault(), owned: false);
    }

    public Vector2 Measure(string text, float size)
    {
        fixed (byte* utf8 = Encode(text))
        {
            return Raylib.MeasureTextEx(font, (sbyte*)utf8, size, Spacing(size));
        }
    }

    public void Draw(string text, Vector2 topLeft, float size, RlColor color)
    {
        fixed (byte* utf8 = Encode(text))
        {
            DrawCalls.DrawTextEx(font, (sbyte*)utf8, topLeft, size, Spacing(size), color);
        }
    }

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(font);
            LiveResources.Font(-1);
        }
    }

    private static float Spacing(float size) => size * 0.02f;

    private byte[] Encode(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (buffer.Length < needed)
        {
            buffer = new byte[Math.Max(needed, buffer.Length * 2)];
        }

        var written = Encoding.UTF8.GetBytes(text, buffer);
        buffer[written] = 0;
        return buffer;
    }
}
