using System.Globalization;
using System.Numerics;
using OrchardArc.Desktop.Files;
using OrchardArc.Desktop.Rendering;
using OrchardArc.Developer;
using OrchardArc.Events;
using OrchardArc.Localization;
using OrchardArc.Platform;
using OrchardArc.Platform.Ui;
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

    // The heads-up's top row (arrows, level bar, pause, points) on the reference canvas, with its margin.
    private const float TopRowHeight = 112f;

    private readonly WrappedText overlayLines = new();
    private readonly WrappedText toastLines = new();
    private Canvas? canvas;
    private bool onHud;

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
        PlayEvents.Of(context).WindowShown += shown => onHud = shown == WindowKind.Gameplay;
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

        // Both sit at the top, away from the buttons along the foot of the menus, and in play below the
        // heads-up's top row, which they would otherwise cover (the arrows, the pause button); lines too
        // long for the window wrap.
        var belowTopRow = onHud ? (TopRowHeight * CanvasScale()) + 12f : 12f;
        if (settings.DeveloperToolsOn)
        {
            Panel(overlayLines, overlayText, new Vector2(12f, belowTopRow), 18f, new Color(210, 255, 210, 255), Raylib.GetScreenWidth() - 24f, left: true);
        }

        if (toast is not null && toastLeft > 0f)
        {
            Panel(toastLines, toast, new Vector2(Raylib.GetScreenWidth() * 0.5f, belowTopRow), 22f, Color.White, Raylib.GetScreenWidth() * 0.45f, left: false);
        }
    }

    // The canvas's scale on this window, as the game's layout uses it.
    private float CanvasScale()
    {
        if (canvas is null || canvas.IsDestroyed)
        {
            canvas = context.World.FindFirst<Canvas>();
        }

        return canvas?.ScaleFactor ?? 1f;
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

    // A dark plate with the text on it, broken at spaces into lines no wider than the room (worked out
    // again only when the text or the room changes); from its left edge at the given point, or centred on it.
    private void Panel(WrappedText wrapped, string text, Vector2 at, float size, Color color, float room, bool left)
    {
        var lines = wrapped.Lines(text, room, size, renderer.Font);
        var width = 0f;
        var height = 0f;
        foreach (var each in lines)
        {
            var measured = renderer.Font.Measure(each, size);
            width = MathF.Max(width, measured.X);
            height += measured.Y;
        }

        var x = left ? at.X : at.X - (width * 0.5f);
        Raylib.DrawRectangleRounded(new Rectangle(x - 10f, at.Y - 6f, width + 20f, height + 12f), 0.3f, 6, new Color(10, 12, 20, 200));
        var y = at.Y;
        foreach (var each in lines)
        {
            renderer.Font.Draw(each, new Vector2(x, y), size, color);
            y += renderer.Font.Measure(each, size).Y;
        }
    }

    private sealed class WrappedText
    {
        private readonly List<string> lines = new(6);
        private string? source;
        private float room;

        public List<string> Lines(string text, float width, float size, UiFont font)
        {
            if (ReferenceEquals(text, source) && width == room)
            {
                return lines;
            }

            source = text;
            room = width;
            lines.Clear();
            var line = string.Empty;
            foreach (var word in text.Split(' '))
            {
                var longer = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && font.Measure(longer, size).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = longer;
                }
            }

            lines.Add(line);
            return lines;
        }
    }
}
