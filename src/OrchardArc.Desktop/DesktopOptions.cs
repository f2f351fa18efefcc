namespace OrchardArc.Desktop;

/// <summary>What the command line asked the window for.</summary>
internal sealed class DesktopOptions
{
    public const int Unlimited = 0;

    /// <summary>Quit after this many frames; <see cref="Unlimited"/> runs until the window is closed.</summary>
    public int Frames { get; init; } = Unlimited;

    /// <summary>Where to save the last frame drawn, if anywhere.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to save along the way, in the order given.</summary>
    public IReadOnlyList<ScreenshotRequest> ScreenshotsAt { get; init; } = [];

    /// <summary>The save folder given on the command line, if any; otherwise the usual lookup decides.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Let the game play itself.</summary>
    public bool Autoplay { get; init; }

    public bool ShowHelp { get; init; }
}
