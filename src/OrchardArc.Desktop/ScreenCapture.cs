using OrchardArc.Platform.Storage;
using Raylib_cs;

namespace OrchardArc.Desktop;

/// <summary>Saves what has been drawn so far this frame as a PNG.</summary>
internal static class ScreenCapture
{
    // Read back before the buffers swap: what is on screen after the swap is not defined.
    public static void Save(string path, Action<string> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        Rlgl.DrawRenderBatchActive();
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw ScreenshotFolderException.For(folder, e);
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            WritePng(image, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw ScreenshotFolderException.For(folder, e);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        output("Screenshot saved: " + path);
    }

    /// <summary>
    /// Writes an image as a PNG the way the game writes every file: whole or not at all, never through a link
    /// at the name, readable by everyone (a picture is for sharing) whatever the umask.
    /// </summary>
    public static unsafe void WritePng(Image image, string path)
    {
        var size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8)
        {
            png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        }

        if (png is null || size <= 0)
        {
            throw new IOException("The picture could not be encoded as a PNG.");
        }

        try
        {
            DurableFile.Replace(path, new ReadOnlySpan<byte>(png, size), SafeFile.SharedFile);
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }
}
