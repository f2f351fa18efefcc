using System.Buffers.Binary;
using System.Text;
using OrchardArc.Platform.Storage;

namespace OrchardArc.Desktop.Branding;

/// <summary>
/// The game's icon in the file each desktop wants, drawn by <see cref="GameIcon"/>: a PNG, a Windows
/// <c>.ico</c>, a macOS <c>.icns</c>, or a folder of PNGs in the freedesktop icon theme's layout. The
/// packaged builds make theirs with <c>--write-icon</c> at build time, so there is no picture file to
/// keep in step with the code.
/// </summary>
internal static class IconFiles
{
    /// <summary>The application id the desktop entry, the metainfo and the themed icons are named by.</summary>
    public const string AppId = "org.orchardarc.OrchardArc";

    /// <summary>The sizes a Windows icon holds: the shell picks among them for every view and scale.</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The sizes installed in the icon theme.</summary>
    public static readonly int[] ThemeSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    // Each macOS icon type and the pixel size it holds (the @2x types hold twice their point size).
    private static readonly (string Type, int Size)[] MacTypes =
    [
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("icp6", 64), ("ic12", 64), ("ic07", 128),
        ("ic08", 256), ("ic13", 256), ("ic09", 512), ("ic14", 512), ("ic10", 1024),
    ];

    /// <summary>
    /// Writes the icon as the path asks: <c>.ico</c>, <c>.icns</c>, <c>.png</c> (256 px), or, for a folder
    /// (an existing one, or a path ending in a separator), the theme's <c>hicolor/NxN/apps/</c> PNGs in it.
    /// </summary>
    /// <returns>The files written.</returns>
    public static IReadOnlyList<string> Write(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (Directory.Exists(path) || Path.EndsInDirectorySeparator(path))
        {
            return WriteTheme(path);
        }

        var extension = Path.GetExtension(path).ToUpperInvariant();
        var bytes = extension switch
        {
            ".ICO" => Ico(),
            ".ICNS" => Icns(),
            ".PNG" => Png(256),
            _ => throw new ArgumentException($"The icon can be written as .png, .ico or .icns, or into a folder; '{path}' is none of them."),
        };
        WriteFile(path, bytes);
        return [path];
    }

    public static byte[] Png(int size) => PngFile.Encode(GameIcon.Pixels(size), size, size);

    /// <summary>A Windows icon: a directory of PNG images, which the shell has read since Vista.</summary>
    public static byte[] Ico()
    {
        var images = WindowsSizes.Select(Png).ToArray();
        using var ico = new MemoryStream();
        var header = new byte[6 + (16 * images.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)images.Length);
        var offset = header.Length;
        for (var i = 0; i < images.Length; i++)
        {
            var entry = header.AsSpan(6 + (16 * i), 16);
            var size = WindowsSizes[i];
            entry[0] = (byte)(size >= 256 ? 0 : size); // 0 stands for 256
            entry[1] = entry[0];
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            offset += images[i].Length;
        }

        ico.Write(header);
        foreach (var image in images)
        {
            ico.Write(image);
        }

        return ico.ToArray();
    }

    /// <summary>A macOS icon: every size from 16 points to 512 points at twice the density, each a PNG.</summary>
    public static byte[] Icns()
    {
        var drawn = new Dictionary<int, byte[]>();
        using var body = new MemoryStream();
        Span<byte> length = stackalloc byte[4];
        foreach (var (type, size) in MacTypes)
        {
            if (!drawn.TryGetValue(size, out var png))
            {
                png = Png(size);
                drawn[size] = png;
            }

            body.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(length, png.Length + 8);
            body.Write(length);
            body.Write(png);
        }

        using var icns = new MemoryStream();
        icns.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(length, (int)body.Length + 8);
        icns.Write(length);
        body.WriteTo(icns);
        return icns.ToArray();
    }

    private static List<string> WriteTheme(string folder)
    {
        var written = new List<string>();
        foreach (var size in ThemeSizes)
        {
            var path = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps", AppId + ".png");
            WriteFile(path, Png(size));
            written.Add(path);
        }

        return written;
    }

    private static void WriteFile(string path, byte[] bytes)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        DurableFile.Replace(path, bytes, SafeFile.SharedFile);
    }
}
