/*
 * Tests the icon writer by reading back what it makes. The PNG goes through raylib's decoder,
 * while the Windows and macOS containers are walked byte by byte, with offsets and lengths checked
 * against each other so that a wrong header field shows up as a mismatch. PngWidth serves the
 * container and folder tests as a small PNG header reader. The folder test writes to a temporary
 * path of its own and deletes it afterwards.
 */
using System.Buffers.Binary;
using System.Text;
using OrchardArc.Desktop.Branding;
using Raylib_cs;

namespace OrchardArc.Desktop.Tests.Branding;

public sealed class IconFilesTests
{
    [Fact]
    public unsafe void A_written_png_decodes_to_the_very_pixels_drawn()
    {
        var png = IconFiles.Png(24);

        var image = Raylib.LoadImageFromMemory(".png", png);
        try
        {
            Assert.Equal((24, 24), (image.Width, image.Height));
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
            // Four bytes a pixel with no row padding make 24 * 24 * 4 = 2304 bytes; the size and
            // format checks come first because this span reads native memory by that length.
            Assert.Equal(GameIcon.Pixels(24), new ReadOnlySpan<byte>(image.Data, 24 * 24 * 4).ToArray());
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void The_windows_icon_lists_every_size_with_its_png()
    {
        var ico = IconFiles.Ico();

        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFiles.WindowsSizes.Length, count);
        // Images start after the 6-byte header and one 16-byte entry each, so two entries would
        // put the first at 38. Each pass moves this on by a length, which proves there are no gaps
        // or overlaps.
        var end = 6 + (16 * count);
        for (var i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + (16 * i), 16);
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset);
            end += length;
            var size = IconFiles.WindowsSizes[i];
            // The width field is one byte, so 256 does not fit and is stored as 0.
            Assert.Equal(size == 256 ? 0 : size, entry[0]);
            Assert.Equal(size, PngWidth(ico.AsSpan(offset, length)));
        }

        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_mac_icon_holds_each_type_at_its_pixel_size()
    {
        var icns = IconFiles.Icns();

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var sizes = new Dictionary<string, int>();
        for (var at = 8; at < icns.Length;)
        {
            var type = Encoding.ASCII.GetString(icns, at, 4);
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // A chunk's length counts its own 8-byte header, so the PNG is 8 shorter and the next
            // chunk starts a full length on.
            sizes[type] = PngWidth(icns.AsSpan(at + 8, length - 8));
            at += length;
        }

        Assert.Equal(
            new Dictionary<string, int> { ["icp4"] = 16, ["icp5"] = 32, ["ic11"] = 32, ["icp6"] = 64, ["ic12"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic13"] = 256, ["ic09"] = 512, ["ic14"] = 512, ["ic10"] = 1024 },
            sizes);
    }

    [Fact]
    public void A_folder_gets_the_theme_layout_and_an_unknown_kind_is_refused()
    {
        var folder = Path.Combine(Path.GetTempPath(), "orchard-arc-icons-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The folder does not exist yet; the trailing separator marks the path as one.
            var written = IconFiles.Write(folder + Path.DirectorySeparatorChar);

            Assert.Equal(IconFiles.ThemeSizes.Length, written.Count);
            foreach (var size in IconFiles.ThemeSizes)
            {
                var path = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps", IconFiles.AppId + ".png");
                Assert.Equal(size, PngWidth(File.ReadAllBytes(path)));
            }

            Assert.Throws<ArgumentException>(() => IconFiles.Write(Path.Combine(folder, "icon.bmp")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// After the 8-byte signature come the first chunk's length and type, 4 bytes each, which puts
    /// the big-endian width at 16 and the height at 20. Icons must be square, so the two are
    /// compared.
    /// </summary>
    private static int PngWidth(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG");
        Assert.Equal(BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
        return BinaryPrimitives.ReadInt32BigEndian(png[16..]);
    }
}
