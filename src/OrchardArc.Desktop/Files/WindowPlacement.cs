namespace OrchardArc.Desktop.Files;

/// <summary>Where the window was and how big, in screen coordinates, and on which monitor.</summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height, int Monitor);
