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
            if (!Raylib.ExportImage(image, path))
            {
                throw ScreenshotFolderException.For(folder, null);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        output("Screenshot saved: " + path);
    }
}
