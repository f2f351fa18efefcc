using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace OrchardArc.Desktop.Rendering;

/// <summary>
/// The font every label is drawn with: a TrueType font found on the machine, rasterised once at a large
/// size and filtered so it stays smooth when drawn smaller, or Raylib's built-in font when none is found.
/// Text is encoded into one reused buffer, so drawing a label allocates nothing.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    private const int RasterSize = 96;

    private static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    private readonly Font font;
    private readonly bool owned;
    private byte[] buffer = new byte[256];

    private UiFont(Font font, bool owned)
    {
        this.font = font;
        this.owned = owned;
    }

    public static UiFont Load(Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = FindFontFile();
        if (path is not null)
        {
            // Latin-1 as well as ASCII, so a player name or a translated word still draws.
            var codepoints = new int[224];
            for (var i = 0; i < codepoints.Length; i++)
            {
                codepoints[i] = 32 + i;
            }

            // A high-DPI screen draws every letter with more pixels, so the letters are rasterised larger.
            var dpi = Math.Clamp(Raylib.GetWindowScaleDPI().Y, 1f, 2f);
            var loaded = Raylib.LoadFontEx(path, (int)(RasterSize * dpi), codepoints, codepoints.Length);
            if (loaded.Texture.Id != 0 && loaded.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
                log("Font: " + path);
                return new UiFont(loaded, owned: true);
            }

            log("Font: could not load " + path + ", using the built-in font");
        }
        else
        {
            log("Font: no TrueType font found, using the built-in font");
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
        }
    }

    private static float Spacing(float size) => size * 0.02f;

    private static string? FindFontFile()
    {
        foreach (var path in KnownPaths)
        {
            if (File.Exists(path))
            {
                return path;
            }
        }

        return AskFontConfig();
    }

    // Machines with fonts in unusual places still usually have the font configuration tool.
    private static string? AskFontConfig()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", "-f %{file} sans:bold")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            return output.Length > 0 && File.Exists(output) && output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No font configuration tool on this machine: the built-in font will do.
            return null;
        }
    }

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
