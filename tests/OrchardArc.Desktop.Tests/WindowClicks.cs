using System.Numerics;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using Raylib_cs;

namespace OrchardArc.Desktop.Tests.Rendering;

/// <summary>Frames of a window host, and a real mouse click on a widget of the game in a window placed on the test's own display.</summary>
internal static class WindowClicks
{
    /// <summary>Where the tests place the window on their display, from its top left.</summary>
    public const int WindowX = 40;
    public const int WindowY = 40;

    public static void Steps(DesktopHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Assert.True(host.Step(), "the window closed");
        }
    }

    /// <summary>Moves the pointer onto the widget, presses and lets go there, a few frames apart, then lets the click settle.</summary>
    public static void Click(OwnDisplay display, DesktopHost host, Node? button, int settleFrames = 10)
    {
        Assert.NotNull(button);
        var (min, size) = button.RequireComponent<UiRect>().ScreenRect();
        var centre = new Vector2(min.X + (size.X / 2f), Raylib.GetScreenHeight() - (min.Y + (size.Y / 2f)));
        display.MoveMouse(WindowX + (int)centre.X, WindowY + (int)centre.Y);
        Steps(host, 3);
        display.LeftButton(down: true);
        Steps(host, 3);
        display.LeftButton(down: false);
        Steps(host, settleFrames);
    }
}
