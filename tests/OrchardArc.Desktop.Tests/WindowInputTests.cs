using OrchardArc.Events;
using OrchardArc.Foundation;
using OrchardArc.Platform.Ui;
using OrchardArc.Play;
using OrchardArc.Scenes;
using Raylib_cs;

namespace OrchardArc.Desktop.Tests;

/// <summary>A session played in a real window with real mouse and key events, sent as the devices send them.</summary>
[Collection(nameof(WindowInThisProcess))]
public sealed class WindowInputTests
{
    // The window stands in the middle of a larger screen, so the mouse can leave it on every side.
    private const int WindowX = 160;
    private const int WindowY = 90;

    [SkippableFact]
    public void A_release_beyond_the_window_edge_after_a_drag_past_it_shoots_the_fully_bent_arrow()
    {
        Skip.IfNot(OwnDisplay.CanStart, "Xvfb or the X test extension library is missing, so no input can be sent to a window here.");
        using var display = OwnDisplay.Start(1600, 900);
        using var host = OpenSession(display, out var shots);

        display.MoveMouse(WindowX + 760, WindowY + 390);
        WindowClicks.StepsUntil(host, () => Raylib.GetMousePosition().X > 700f, "the pointer never reached the play area");
        display.LeftButton(down: true);
        WindowClicks.StepsUntil(host, () => Raylib.IsMouseButtonDown(MouseButton.Left), "the press never reached the window");
        WindowClicks.Steps(host, 2);
        Assert.True(Controller(host).IsAiming, "the press in the play area did not draw the bow");

        // Dragged out past the left edge (full bend) and let go out there, after the draw is over.
        display.MoveMouse(WindowX - 80, WindowY + 390);
        WindowClicks.StepsUntil(host, () => Raylib.GetMousePosition().X < 0f, "the pointer never left the window");
        WindowClicks.Steps(host, 70);
        Assert.Empty(shots);
        display.LeftButton(down: false);
        WindowClicks.StepsUntil(host, () => shots.Count > 0, "the release beyond the edge shot nothing");
        WindowClicks.Steps(host, 5);

        Assert.Single(shots);
        Assert.False(Controller(host).IsAiming);
    }

    [SkippableFact]
    public void An_esc_pressed_and_let_go_within_one_frame_still_pauses()
    {
        Skip.IfNot(OwnDisplay.CanStart, "Xvfb or the X test extension library is missing, so no input can be sent to a window here.");
        using var display = OwnDisplay.Start(1600, 900);
        using var host = OpenSession(display, out _);
        Assert.False(GamePause.Current.IsPaused);

        // Both events reach the window before its next look at the keyboard: the key is never seen down.
        display.TapKey(OwnDisplay.EscapeKeySym);
        WindowClicks.Steps(host, 3);

        Assert.True(GamePause.Current.IsPaused, "a quick Esc was lost");
    }

    // Opens the game with the first tutorial done, starts a session with the keys and waits for its glide to end.
    private static DesktopHost OpenSession(OwnDisplay display, out List<Shot> shots)
    {
        var host = new DesktopHost(new DesktopOptions { Mute = true, Seed = 5 }, dataDirectory: null, GameScene.Start, _ => { });
        host.Open();
        Raylib.SetWindowPosition(WindowX, WindowY);
        var context = host.Context!;
        context.Store.SetInt(MyPlayerPrefs.KEY_IsTutorialStepCompleted(TutorialStep.Gameplay), 1);
        var fired = new List<Shot>();
        shots = fired;
        PlayEvents.Of(context).ShotFired += fired.Add;
        var playShown = false;
        PlayEvents.Of(context).WindowShown += window => playShown |= window == WindowKind.Gameplay;
        var play = context.World.FindNode("StartButton")!.RequireComponent<Button>();
        WindowClicks.StepsUntil(host, () => context.Ui.IsArmed(play), "the menu never took presses");

        // The first Enter shows the focus on the Play button, the second presses it.
        WindowClicks.PressKey(display, host, OwnDisplay.ReturnKeySym, KeyboardKey.Enter);
        WindowClicks.PressKey(display, host, OwnDisplay.ReturnKeySym, KeyboardKey.Enter);
        WindowClicks.StepsUntil(host, () => playShown, "Enter did not start a session");
        var gliding = context.Time.RealTime;
        for (var i = 0; i < 2000 && context.Time.RealTime - gliding < 3f; i++)
        {
            Assert.True(host.Step());
        }

        return host;
    }

    private static GameController Controller(DesktopHost host) => host.Context!.World.FindFirst<GameController>()!;
}
