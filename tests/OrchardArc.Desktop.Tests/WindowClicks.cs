using System.Diagnostics;
using System.Numerics;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using Raylib_cs;

namespace OrchardArc.Desktop.Tests;

/// <summary>
/// Frames of a window host, and real key presses and mouse clicks sent to it through the test's own display.
/// The screen's server is a process of its own: on a busy machine it may pass an event on many frames late,
/// or a press together with its release, which the window then sees as no click at all. So every input waits
/// until the window has seen it, and every wait is for a state, never for a number of frames.
/// </summary>
internal static class WindowClicks
{
    /// <summary>Where the tests place the window on their display, from its top left.</summary>
    public const int WindowX = 40;
    public const int WindowY = 40;

    // Far longer than any wait takes even on a machine loaded many times over; only a fault runs it out.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static void Steps(DesktopHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Assert.True(host.Step(), "the window closed");
        }
    }

    /// <summary>Runs frames until the state is reached; fails, saying what never happened, once <see cref="Patience"/> is out.</summary>
    public static void StepsUntil(DesktopHost host, Func<bool> reached, string never)
    {
        var clock = Stopwatch.StartNew();
        while (!reached())
        {
            Assert.True(clock.Elapsed < Patience, $"{never} (waited {Patience.TotalSeconds:0} s)");
            Assert.True(host.Step(), "the window closed");
        }
    }

    /// <summary>Holds a key until the window has seen it down, then lets go of it until the window has seen it up.</summary>
    public static void PressKey(OwnDisplay display, DesktopHost host, ulong keysym, KeyboardKey key) =>
        Press(host, down => display.Key(keysym, down), key);

    /// <summary>Esc, pressed and let go over the window as <see cref="PressKey"/> does.</summary>
    public static void PressEscape(OwnDisplay display, DesktopHost host) => Press(host, display.Escape, KeyboardKey.Escape);

    /// <summary>
    /// Moves the pointer onto the widget once it takes presses, presses and lets go there, each seen by the
    /// window before the next, then lets the click settle.
    /// </summary>
    public static void Click(OwnDisplay display, DesktopHost host, Node? button, int settleFrames = 10)
    {
        Assert.NotNull(button);
        var widget = button.RequireComponent<Button>();

        // A press on a button only just shown belongs to the screen before it: the game drops it.
        StepsUntil(host, () => host.Context!.Ui.IsArmed(widget), $"{button.Name} never took presses");
        var (min, size) = button.RequireComponent<UiRect>().ScreenRect();
        var centre = new Vector2(min.X + (size.X / 2f), Raylib.GetScreenHeight() - (min.Y + (size.Y / 2f)));
        display.MoveMouse(WindowX + (int)centre.X, WindowY + (int)centre.Y);
        StepsUntil(host, () => Vector2.Distance(Raylib.GetMousePosition(), centre) < 1.5f, $"the pointer never reached {button.Name}");
        display.LeftButton(down: true);
        StepsUntil(host, () => Raylib.IsMouseButtonDown(MouseButton.Left), $"the press on {button.Name} never reached the window");
        display.LeftButton(down: false);
        StepsUntil(host, () => !Raylib.IsMouseButtonDown(MouseButton.Left), $"the release on {button.Name} never reached the window");
        Steps(host, settleFrames);
    }

    private static void Press(DesktopHost host, Action<bool> hold, KeyboardKey key)
    {
        hold(true);
        StepsUntil(host, () => Raylib.IsKeyDown(key), $"{key} was never seen down");
        hold(false);
        StepsUntil(host, () => !Raylib.IsKeyDown(key), $"{key} was never seen let go");
    }
}
