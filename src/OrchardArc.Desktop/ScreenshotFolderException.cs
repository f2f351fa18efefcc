namespace OrchardArc.Desktop;

/// <summary>A picture a scripted run asked for could not be saved: its folder cannot be made or written.</summary>
internal sealed class ScreenshotFolderException : IOException
{
    public ScreenshotFolderException()
    {
    }

    public ScreenshotFolderException(string message)
        : base(message)
    {
    }

    public ScreenshotFolderException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>Names the folder, so the message never sends the player looking at the save folder.</summary>
    public static ScreenshotFolderException For(string folder, Exception? cause) =>
        cause is null
            ? new ScreenshotFolderException($"The screenshot folder '{folder}' cannot be used: the picture could not be written there.")
            : new ScreenshotFolderException($"The screenshot folder '{folder}' cannot be used: {cause.Message}", cause);
}
