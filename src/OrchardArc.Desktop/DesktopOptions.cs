using OrchardArc.Settings;

namespace OrchardArc.Desktop;

/// <summary>What the command line asked the window for.</summary>
internal sealed record DesktopOptions
{
    public const int Unlimited = 0;

    /// <summary>Quit after this many frames; <see cref="Unlimited"/> runs until the window is closed.</summary>
    public int Frames { get; init; } = Unlimited;

    /// <summary>Where to save the last frame drawn, if anywhere.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to save along the way, in the order given.</summary>
    public IReadOnlyList<ScreenshotRequest> ScreenshotsAt { get; init; } = [];

    /// <summary>Keys to press along the way, for scripted runs.</summary>
    public IReadOnlyList<KeyPressRequest> PressesAt { get; init; } = [];

    /// <summary>The save folder given on the command line, if any; otherwise the usual lookup decides.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Let the game play itself.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The game plays itself by the keys bound in the settings, through the window's key reading.</summary>
    public bool AutoplayKeys { get; init; }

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

    /// <summary>The size was asked for: it wins over the size the window had last time.</summary>
    public bool SizeGiven { get; init; }

    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>Write the icon here and exit (for packaging).</summary>
    public string? WriteIconPath { get; init; }

    /// <summary>Developer mode for this run, whatever the setting says.</summary>
    public bool Developer { get; init; }

    /// <summary>Game seconds per frame, in place of the clock's, so a scripted run draws the same frames every time.</summary>
    public float? FrameTime { get; init; }

    /// <summary>The picture quality for this run, over the setting (which is left as it is); none follows the setting.</summary>
    public GraphicsQuality? Graphics { get; init; }

    /// <summary>The settings folder given on the command line, if any; otherwise the usual lookup decides.</summary>
    public string? ConfigDirectory { get; init; }

    /// <summary>The log folder given on the command line, if any; otherwise the usual lookup decides.</summary>
    public string? LogDirectory { get; init; }

    /// <summary>True when a script drives the run (a frame budget, presses, pictures, autoplay): nobody waits at the screen.</summary>
    public bool Scripted =>
        Frames != Unlimited || Autoplay || AutoplayKeys || ScreenshotPath is not null || ScreenshotsAt.Count > 0 || PressesAt.Count > 0
        || ShotsDirectory is not null || QuitAtLevel > 0 || FrameTime is not null;
}
