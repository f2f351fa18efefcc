using Raylib_cs;

namespace OrchardArc.Desktop;

/// <summary>
/// A small window with a few lines and an OK button, for what a player started from a desktop menu must
/// see although the game will not start (that game is already running): such a start has no terminal to
/// read. It closes on OK, Enter, Esc, its close button or a quit signal, and by itself after a while.
/// </summary>
internal static class MessageWindow
{
    private const int Width = 640;
    private const int Height = 220;
    private const int TextSize = 20;
    private static readonly TimeSpan ShownFor = TimeSpan.FromSeconds(60);

    /// <summary>Shows the lines (the first one as the title) until the player has read them.</summary>
    public static void Show(IReadOnlyList<string> lines, string okText)
    {
        ArgumentNullException.ThrowIfNull(lines);
        Raylib.InitWindow(Width, Height, DesktopHost.Title);
        if (!Raylib.IsWindowReady())
        {
            return;
        }

        // The flags of the game's window (hidden until ready, resizable) outlive it; this one shows at once.
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow | ConfigFlags.ResizableWindow);

        Raylib.SetTargetFPS(30);
        lines = [.. lines.Select(Fit)];
        var button = new Rectangle(Width - 140, Height - 64, 116, 44);
        var until = DateTime.UtcNow + ShownFor;
        while (!Raylib.WindowShouldClose() && QuitSignals.Received == 0 && DateTime.UtcNow < until)
        {
            var mouse = Raylib.GetMousePosition();
            var overButton = Raylib.CheckCollisionPointRec(mouse, button);
            if (OkPressed() || (overButton && Raylib.IsMouseButtonReleased(MouseButton.Left)))
            {
                break;
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(36, 52, 40, 255));
            for (var i = 0; i < lines.Count; i++)
            {
                var size = i == 0 ? TextSize + 6 : TextSize;
                var y = 24 + (i == 0 ? 0 : 14 + (i * (TextSize + 8)));
                Raylib.DrawText(lines[i], 24, y, size, i == 0 ? new Color(255, 214, 102, 255) : Color.RayWhite);
            }

            Raylib.DrawRectangleRounded(button, 0.3f, 6, overButton ? new Color(255, 170, 60, 255) : new Color(236, 140, 40, 255));
            var label = Raylib.MeasureText(okText, TextSize);
            Raylib.DrawText(okText, (int)(button.X + ((button.Width - label) / 2)), (int)(button.Y + 12), TextSize, Color.White);
            Raylib.EndDrawing();
        }

        Raylib.CloseWindow();
    }

    // From the queue of presses, so a tap quicker than a frame still counts.
    private static bool OkPressed()
    {
        var ok = false;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            ok |= key is KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space;
        }

        return ok;
    }

    // A line cut to what fits the window's width, keeping its end (a folder's own name is at its end).
    private static string Fit(string line)
    {
        var fits = line;
        while (fits.Length > 4 && Raylib.MeasureText(fits, TextSize) > Width - 48)
        {
            fits = "..." + fits[4..];
        }

        return fits;
    }
}
