namespace OrchardArc.Desktop;

/// <summary>Save the picture of frame <see cref="Frame"/> (counting from 1) as a PNG at <see cref="Path"/>.</summary>
/// <remarks>A class, as <see cref="KeyPressRequest"/> is: lists of it then run precompiled shared code, and reading the command line compiles nothing before the window opens.</remarks>
internal sealed record ScreenshotRequest(int Frame, string Path);
