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

    /// <summary>Where to save a picture of every new screen, if anywhere.</summary>
    public string? ShotsDirectory { get; init; }

    /// <summary>Quit once the main menu shows this level; 0 never.</summary>
    public int QuitAtLevel { get; init; }

    /// <summary>Draw the orientation test card (a fixed scene with known shapes) instead of the game.</summary>
    public bool TestCard { get; init; }

    /// <summary>Play without sound; the audio device is never opened.</summary>
    public bool Mute { get; init; }

    /// <summary>The random seed; none draws a new one each run.</summary>
    public ulong? Seed { get; init; }

    /// <summary>The window's size when it opens; the player may resize it afterwards.</summary>
    public int WindowWidth { get; init; } = DesktopHost.DefaultWidth;

    public int WindowHeight { get; init; } = DesktopHost.DefaultHeight;

    public bool ShowHelp { get; init; }
}
