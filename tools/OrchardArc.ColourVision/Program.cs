using OrchardArc.Platform.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace OrchardArc.ColourVision;

/// <summary>
/// Shows screenshots as players with a colour-vision deficiency see them: for each PNG given, a sheet
/// beside it (NAME-colour-vision.png) with the picture at half size as it is, under protanopia and under
/// deuteranopia along the top, and under tritanopia and in grayscale below. No window is opened.
/// </summary>
internal static unsafe class Program
{
    // In the sheet's order; the text drawing of the image library needs a window, so the order names them.
    private static readonly ColourVisionKind?[] Views =
    [
        null,
        ColourVisionKind.Protanopia,
        ColourVisionKind.Deuteranopia,
        ColourVisionKind.Tritanopia,
        ColourVisionKind.Grayscale,
    ];

    private static int Main(string[] args)
    {
        if (args.Length == 0 || args.Any(a => a.StartsWith('-')))
        {
            Console.Error.WriteLine("usage: OrchardArc.ColourVision SCREENSHOT.png [...]");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var failed = 0;
        foreach (var path in args)
        {
            if (!File.Exists(path))
            {
                Console.Error.WriteLine($"{path}: no such file");
                failed++;
                continue;
            }

            var sheet = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileNameWithoutExtension(path) + "-colour-vision.png");
            Console.WriteLine(MakeSheet(path, sheet) ? sheet : $"{path}: not a picture this tool can read");
            failed += File.Exists(sheet) ? 0 : 1;
        }

        return failed == 0 ? 0 : 1;
    }

    private static bool MakeSheet(string path, string sheetPath)
    {
        var source = Raylib.LoadImage(path);
        if (source.Width == 0)
        {
            return false;
        }

        Raylib.ImageFormat(ref source, PixelFormat.UncompressedR8G8B8A8);
        var cell = (Width: source.Width / 2, Height: source.Height / 2);
        var sheet = Raylib.GenImageColor(cell.Width * 3, cell.Height * 2, RlColor.Black);
        for (var i = 0; i < Views.Length; i++)
        {
            var view = Raylib.ImageCopy(source);
            if (Views[i] is { } kind)
            {
                Simulate(view, kind);
            }

            Raylib.ImageResize(ref view, cell.Width, cell.Height);
            var at = new Rectangle(i % 3 * cell.Width, i / 3 * cell.Height, cell.Width, cell.Height);
            Raylib.ImageDraw(ref sheet, view, new Rectangle(0, 0, cell.Width, cell.Height), at, RlColor.White);
            Raylib.UnloadImage(view);
        }

        var written = Raylib.ExportImage(sheet, sheetPath);
        Raylib.UnloadImage(sheet);
        Raylib.UnloadImage(source);
        return written;
    }

    private static void Simulate(Image image, ColourVisionKind kind)
    {
        var pixels = (byte*)image.Data;
        var count = image.Width * image.Height;
        for (var p = 0; p < count; p++)
        {
            var px = pixels + (p * 4);
            var seen = OrchardArc.Platform.Rendering.ColourVision.Simulate(new OrchardArc.Platform.Rendering.Color(px[0] / 255f, px[1] / 255f, px[2] / 255f), kind);
            px[0] = (byte)MathF.Round(seen.R * 255f);
            px[1] = (byte)MathF.Round(seen.G * 255f);
            px[2] = (byte)MathF.Round(seen.B * 255f);
        }
    }
}
