using System.Globalization;
using System.Numerics;
using OrchardArc.Desktop.Files;
using OrchardArc.Desktop.Rendering;
using OrchardArc.Developer;
using OrchardArc.Events;
using OrchardArc.Localization;
using OrchardArc.Platform;
using OrchardArc.Settings;
using Raylib_cs;

namespace OrchardArc.Desktop;

/// <summary>
/// What the window adds on top of the game: F12 screenshots into the pictures folder with a toast that
/// names the file, the larger-text setting, and in developer mode the frame-time overlay and the F1 panel.
/// </summary>
internal sealed class WindowExtras
{
    private const float ToastSeconds = 3f;

    // The overlay's numbers change four times a second: enough to read, and only then is text made.
    private const float OverlayRefreshSeconds = 0.25f;

    private readonly PlatformContext context;
    private readonly GameSettings settings;
    private readonly SceneRenderer renderer;
    private readonly HostLog log;
    private bool screenshotDue;
    private string? toast;
    private float toastLeft;
    private string overlayText = string.Empty;
    private float overlayAge = OverlayRefreshSeconds;
    private float worstFrame;
    private long allocatedAtRefresh = GC.GetTotalAllocatedBytes();

    public WindowExtras(PlatformContext context, GameSettings settings, SceneRenderer renderer, HostLog log)
    {
        this.context = context;
        this.settings = settings;
        this.renderer = renderer;
        this.log = log;
    }

    /// <summary>The folder F12 saves into; the pictures folder of the player by default.</summary>
    public string PicturesFolder { get; init; } = UserFolders.Pictures();

    public void Step(WindowKeys keys)
    {
        renderer.TextScale = settings.LargerText ? 1.25f : 1f;
        screenshotDue |= (keys & WindowKeys.Screenshot) != 0;
        if ((keys & WindowKeys.DeveloperPanel) != 0 && settings.DeveloperToolsOn)
        {
            DeveloperWindow.Instance.Toggle();
        }

        var dt = context.Time.UnscaledDeltaTime;
        toastLeft -= dt;
        if (settings.DeveloperToolsOn)
        {
            worstFrame = MathF.Max(worstFrame, dt);
            overlayAge += dt;
            if (overlayAge >= OverlayRefreshSeconds)
            {
                RefreshOverlay();
            }
        }
    }

    /// <summary>Draws after the game; a screenshot is taken first, so neither the toast nor the overlay is in it.</summary>
    public void Draw()
    {
        if (screenshotDue)
        {
            screenshotDue = false;
            SaveScreenshot();
        }

        if (settings.DeveloperToolsOn)
        {
            Panel(overlayText, new Vector2(12f, 12f), 18f, new Color(210, 255, 210, 255));
        }

        if (toast is not null && toastLeft > 0f)
        {
            var size = 22f;
            var measured = renderer.Font.Measure(toast, size);
            Panel(toast, new Vector2((Raylib.GetScreenWidth() - measured.X) * 0.5f, Raylib.GetScreenHeight() - measured.Y - 36f), size, Color.White);
        }
    }

    private void SaveScreenshot()
    {
        var name = "orchard-arc-" + TimeProvider.System.GetLocalNow().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
        var path = Path.Combine(PicturesFolder, name);
        try
        {
            ScreenCapture.Save(path, log.Say);
            toast = Texts.Format("toast.screenshotSaved", new TextArg("path", path));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            log.Say($"The screenshot could not be saved in '{PicturesFolder}': {error.Message}");
            toast = Texts.Get("toast.screenshotFailed");
        }

        toastLeft = ToastSeconds;
    }

    private void RefreshOverlay()
    {
        var allocated = GC.GetTotalAllocatedBytes();
        var perSecond = (allocated - allocatedAtRefresh) / overlayAge;
        allocatedAtRefresh = allocated;
        var query = PlayEvents.Of(context).Query;
        var fruits = query.Fruits;
        var arrows = query.Arrows;
        overlayText = string.Create(
            CultureInfo.InvariantCulture,
            $"frame {context.Time.UnscaledDeltaTime * 1000f:0.0} ms (worst {worstFrame * 1000f:0.0})  |  {perSecond / 1024f:0} KB/s allocated  |  fruits {fruits}  arrows {arrows}  |  F1 developer panel");
        overlayAge = 0f;
        worstFrame = 0f;
    }

    private void Panel(string text, Vector2 topLeft, float size, Color color)
    {
        var measured = renderer.Font.Measure(text, size);
        Raylib.DrawRectangleRounded(new Rectangle(topLeft.X - 10f, topLeft.Y - 6f, measured.X + 20f, measured.Y + 12f), 0.3f, 6, new Color(10, 12, 20, 200));
        renderer.Font.Draw(text, topLeft, size, color);
    }
}
