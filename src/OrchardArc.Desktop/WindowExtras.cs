using System.Globalization;
using System.Numerics;
using OrchardArc.Desktop.Files;
using OrchardArc.Desktop.Rendering;
using OrchardArc.Developer;
using OrchardArc.Events;
using OrchardArc.Localization;
using OrchardArc.Platform;
using OrchardArc.Platform.Animation;
using OrchardArc.Platform.Scene;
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

    // The room kept between the plates and the screen's edge, and between them and what they clear.
    private const float Gap = 12f;

    private readonly WrappedText overlayLines = new();
    private readonly WrappedText toastLines = new();
    private readonly List<Rectangle> shownButtons = new(32);
    private readonly List<Rectangle> shownTexts = new(64);
    private Canvas? canvas;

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
    public string PicturesFolder { get; internal set; } = UserFolders.Pictures();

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

        // Both sit as high as they can without covering a button or a text of the screen under them (the
        // heads-up's top row, a panel's title and buttons), the overlay first; where every place would
        // cover a text, as high as they can without covering a button. They grow with the window and with
        // larger text, and lines too long for the window wrap.
        ToastPlate = default;
        var showToast = toast is not null && toastLeft > 0f;
        if (!settings.DeveloperToolsOn && !showToast)
        {
            return;
        }

        CollectShownWidgets();
        var grow = MathF.Max(1f, CanvasScale()) * renderer.TextScale;
        var width = Raylib.GetScreenWidth();
        if (settings.DeveloperToolsOn)
        {
            var plate = Panel(overlayLines, overlayText, new Vector2(Gap, 0f), 18f * grow, new Color(210, 255, 210, 255), width - (2f * Gap), left: true);
            // The toast keeps clear of the overlay as it does of a button.
            shownButtons.Add(plate);
        }

        if (showToast)
        {
            Panel(toastLines, toast!, new Vector2(width * 0.5f, 0f), 22f * grow, Color.White, width * 0.45f, left: false);
        }
    }

    /// <summary>Where the toast's plate was last drawn, in window pixels from the top left; empty when none shows.</summary>
    internal Rectangle ToastPlate { get; private set; }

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
    // again only when the text or the room changes); from its left edge at the given x, or centred on it,
    // at the highest place that clears the shown widgets. Returns the plate.
    private Rectangle Panel(WrappedText wrapped, string text, Vector2 at, float size, Color color, float room, bool left)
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
        var pad = size * 0.4f;
        var plate = new Rectangle(x - pad, 0f, width + (2f * pad), height + (2f * pad * 0.6f));
        plate.Y = ClearTop(plate);
        if (!left)
        {
            ToastPlate = plate;
        }

        Raylib.DrawRectangleRounded(plate, 0.3f, 6, new Color(10, 12, 20, 200));
        var y = plate.Y + (pad * 0.6f);
        foreach (var each in lines)
        {
            renderer.Font.Draw(each, new Vector2(x, y), size, color);
            y += renderer.Font.Measure(each, size).Y;
        }

        return plate;
    }

    // The highest top, from the gap below the window's top edge down, at which the plate covers none of
    // the shown buttons and texts; failing that, none of the buttons; failing that, the top.
    private float ClearTop(Rectangle plate)
    {
        if (ClearOf(ref plate, withTexts: true) || ClearOf(ref plate, withTexts: false))
        {
            return plate.Y;
        }

        return Gap;
    }

    private bool ClearOf(ref Rectangle plate, bool withTexts)
    {
        var lowest = Raylib.GetScreenHeight() - plate.Height - Gap;
        plate.Y = Gap;
        var moved = true;
        while (moved && plate.Y <= lowest)
        {
            moved = MoveBelow(ref plate, shownButtons) | (withTexts && MoveBelow(ref plate, shownTexts));
        }

        return plate.Y <= lowest;
    }

    private static bool MoveBelow(ref Rectangle plate, List<Rectangle> widgets)
    {
        var moved = false;
        foreach (var widget in widgets)
        {
            if (plate.X < widget.X + widget.Width && widget.X < plate.X + plate.Width && plate.Y < widget.Y + widget.Height && widget.Y < plate.Y + plate.Height)
            {
                plate.Y = widget.Y + widget.Height + Gap;
                moved = true;
            }
        }

        return moved;
    }

    // The buttons with a face and the texts shown on every canvas, in window pixels from the top left. A
    // full-window catcher of clicks is no button to keep clear of, and a text that rises and fades by
    // itself (a burst's price) is gone before it matters.
    private void CollectShownWidgets()
    {
        shownButtons.Clear();
        shownTexts.Clear();
        var canvases = context.Ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (!canvases[i].IsDestroyed && canvases[i].Node.ActiveInHierarchy)
            {
                Collect(canvases[i].Node);
            }
        }
    }

    private void Collect(Node node)
    {
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed || child.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }

            var (min, size) = rect.ScreenRect();
            var area = new Rectangle(min.X, Raylib.GetScreenHeight() - (min.Y + size.Y), size.X, size.Y);
            var image = child.GetComponent<UiImage>();
            if (child.GetComponent<Button>() is not null && image is not null && !rect.StretchWithParent)
            {
                shownButtons.Add(area);
            }
            else if (child.GetComponent<Label>() is { Text.Length: > 0 } label && child.GetComponent<Animator>() is null)
            {
                shownTexts.Add(renderer.PlaceLabel(label).Text);
            }
            else if (image is { Color.A: > 0f } && area.Width * area.Height < Raylib.GetScreenWidth() * Raylib.GetScreenHeight() * 0.25f)
            {
                // A small plate or badge (the heads-up's panels, the level bar) is kept clear like a text;
                // a larger one is the backdrop of what lies on it.
                shownTexts.Add(area);
            }

            Collect(child);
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
