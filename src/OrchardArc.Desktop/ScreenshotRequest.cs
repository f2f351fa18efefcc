namespace OrchardArc.Desktop;

/// <summary>Save the picture of frame <see cref="Frame"/> (counting from 1) as a PNG at <see cref="Path"/>.</summary>
internal readonly record struct ScreenshotRequest(int Frame, string Path);
