using System.Globalization;
using OrchardArc.Desktop.Files;
using OrchardArc.Settings;

namespace OrchardArc.Desktop.Rendering;

/// <summary>
/// Settles the picture quality of a run. Auto looks at the GL renderer once the window is open: a
/// software rasterizer gets Low at once. On a graphics card Auto starts High and watches play: when play
/// frames stay slower than the frame rate allows, it turns to Low. Either finding is kept with the
/// settings, with the renderer it was made on, so the next start opens the window with the right flags
/// straight away; on another renderer Auto looks again.
/// </summary>
internal sealed class GraphicsChoice
{
    // A play stretch this long tells a slow machine from a stutter.
    private const int WatchedPlayFrames = 300;

    // Frames this much over the budget count as slow: a frame paced to the rate is a little over it anyway.
    private const float SlowMargin = 1.2f;

    private static readonly string[] SoftwareRenderers =
    [
        "llvmpipe", "softpipe", "swrast", "software", "lavapipe", "basic render", "gdi generic",
    ];

    private readonly GameSettings settings;
    private readonly GraphicsQuality? forced;
    private readonly Action<string> log;
    private readonly float[] playFrames = new float[WatchedPlayFrames];
    private int playFrameCount;

    private GraphicsChoice(GameSettings settings, GraphicsQuality? forced, Action<string> log)
    {
        this.settings = settings;
        this.forced = forced is GraphicsQuality.Auto ? null : forced;
        this.log = log;
    }

    /// <summary>The quality in force now: the command line's, else the setting's.</summary>
    public GraphicsQuality Effective => forced ?? settings.EffectiveGraphics;

    /// <summary>Whether the window should be opened with edge smoothing (multisampling) for this quality.</summary>
    public static bool SmoothsEdges(GraphicsQuality quality) => quality != GraphicsQuality.Low;

    /// <summary>The quality to open the window with, before the settings are read in full.</summary>
    public static GraphicsQuality BeforeWindow(DesktopOptions options, string? configDirectory)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Graphics is GraphicsQuality.High or GraphicsQuality.Low)
        {
            return options.Graphics.Value;
        }

        return configDirectory is null ? GraphicsQuality.High : SettingsFile.PeekGraphics(configDirectory);
    }

    /// <summary>Settles the quality once the window is open and the settings are read, and logs it.</summary>
    public static GraphicsChoice Settle(PlayerSettings playerSettings, GraphicsQuality? forced, string? renderer, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(playerSettings);
        ArgumentNullException.ThrowIfNull(log);
        var settings = playerSettings.Settings;
        var choice = new GraphicsChoice(settings, forced, log);
        var shown = renderer ?? "unknown";
        if (settings.AutoGraphics == GraphicsQuality.Auto || playerSettings.AutoGraphicsRenderer != shown)
        {
            settings.AutoGraphics = IsSoftware(renderer) ? GraphicsQuality.Low : GraphicsQuality.High;
            playerSettings.AutoGraphicsRenderer = shown;
        }

        var source = choice.forced is not null ? "from the command line"
            : settings.Graphics == GraphicsQuality.Auto ? "chosen automatically" : "the setting";
        log($"Graphics: {SettingsFile.GraphicsName(choice.Effective)} ({source}; GL renderer: {shown})");
        return choice;
    }

    /// <summary>Whether the GL renderer's name is that of a rasterizer running on the processor.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer))
        {
            return false;
        }

        foreach (var name in SoftwareRenderers)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Counts one frame; in play, under Auto on High, a stretch of play frames whose median is over the
    /// budget turns Auto to Low.
    /// </summary>
    public void Watch(bool inPlay, float frameSeconds, float budgetSeconds)
    {
        if (!inPlay || forced is not null || settings.Graphics != GraphicsQuality.Auto || settings.EffectiveGraphics == GraphicsQuality.Low)
        {
            return;
        }

        playFrames[playFrameCount++] = frameSeconds;
        if (playFrameCount < playFrames.Length)
        {
            return;
        }

        playFrameCount = 0;
        Array.Sort(playFrames);
        var median = playFrames[playFrames.Length / 2];
        if (median <= budgetSeconds * SlowMargin)
        {
            return;
        }

        settings.AutoGraphics = GraphicsQuality.Low;
        log(string.Create(
            CultureInfo.InvariantCulture,
            $"Graphics: low (chosen automatically: play frames took {median * 1000f:F1} ms at the median, over the {budgetSeconds * 1000f:F1} ms a frame has)"));
    }
}
