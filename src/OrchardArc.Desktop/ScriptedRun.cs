using System.Diagnostics;
using OrchardArc.Autoplay;
using OrchardArc.Controls;
using OrchardArc.Events;
using OrchardArc.Platform;
using OrchardArc.Platform.Input;
using OrchardArc.Settings;

namespace OrchardArc.Desktop;

/// <summary>
/// What a scripted run asks of the window beyond playing: the autoplayer at the pointer, the frame
/// budget, quitting once the menu shows a level, numbered screenshots and the folder of pictures of
/// every screen. A player's run asks none of it, and then this does nothing.
/// </summary>
internal sealed class ScriptedRun
{
    // The level's menu stays up this many game seconds before a scripted run quits, so its picture gets
    // taken; less than the autoplayer looks at it before it starts the level.
    private const float QuitSettleSeconds = 0.4f;

    private readonly DesktopOptions options;
    private readonly Action<string> output;
    private Autoplayer? autoplayer;
    private KeyboardAutoplayer? keyPlayer;
    private long autoplayTicks;
    private ScreenShots? shots;
    private PlatformContext? context;
    private float secondsOnLevelMenu;

    public ScriptedRun(DesktopOptions options, Action<string> output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        this.options = options;
        this.output = output;
    }

    /// <summary>Takes up the game once its scene is loaded.</summary>
    public void Start(PlatformContext context)
    {
        this.context = context;
        if (options.Autoplay)
        {
            autoplayer = new Autoplayer(context);
            output("Autoplay: the game plays itself; close the window to stop.");
        }
        else if (options.AutoplayKeys)
        {
            keyPlayer = new KeyboardAutoplayer(context);
            var keys = GameSettings.Current.Controls;
            output($"Autoplay by keys: draw {keys.KeyOf(ControlAction.Draw)}, bend {keys.KeyOf(ControlAction.BendLeft)} and {keys.KeyOf(ControlAction.BendRight)}, press {keys.KeyOf(ControlAction.Press)}, back {keys.KeyOf(ControlAction.Back)}; close the window to stop.");
        }

        if (options.ShotsDirectory is not null)
        {
            shots = new ScreenShots(options.ShotsDirectory, context);
        }
    }

    /// <summary>
    /// Adds the keys the script presses before this frame (counting from 1) to <paramref name="pressed"/>,
    /// and those the keyboard autoplayer holds to <paramref name="held"/>.
    /// </summary>
    public void KeysBefore(int frame, List<string> pressed, List<string> held)
    {
        if (keyPlayer is not null)
        {
            var began = Stopwatch.GetTimestamp();
            keyPlayer.Next();
            autoplayTicks += Stopwatch.GetTimestamp() - began;
            pressed.AddRange(keyPlayer.Pressed);
            held.AddRange(keyPlayer.Held);
        }

        var presses = options.PressesAt;
        for (var i = 0; i < presses.Count; i++)
        {
            if (presses[i].Frame == frame)
            {
                pressed.Add(presses[i].Key);
            }
        }
    }

    /// <summary>The pointer the autoplayer wants for the next frame, or none when the player has the mouse.</summary>
    public PointerIntent? NextPointer()
    {
        if (autoplayer is null)
        {
            return null;
        }

        var began = Stopwatch.GetTimestamp();
        var intent = autoplayer.Next();
        autoplayTicks += Stopwatch.GetTimestamp() - began;
        return intent;
    }

    /// <summary>Time spent in the autoplayer's choices so far, so the benchmark can tell it from the host's own.</summary>
    public TimeSpan AutoplayTime => Stopwatch.GetElapsedTime(0, autoplayTicks);

    /// <summary>Saves the pictures due for the frame just drawn; call before the buffers swap.</summary>
    public void Drawn(int frame)
    {
        foreach (var request in options.ScreenshotsAt)
        {
            if (request.Frame == frame)
            {
                ScreenCapture.Save(request.Path, output);
            }
        }

        if (options.ScreenshotPath is not null && frame == options.Frames)
        {
            ScreenCapture.Save(options.ScreenshotPath, output);
        }

        var shot = shots?.Due();
        if (shot is not null)
        {
            ScreenCapture.Save(shot, output);
        }
    }

    /// <summary>Whether the run goes on after this many frames.</summary>
    public bool GoesOn(int frames)
    {
        if (options.QuitAtLevel > 0 && !options.TestCard && context is not null)
        {
            secondsOnLevelMenu = ReachedMenuOfLevel(PlayEvents.Of(context).Query, options.QuitAtLevel) ? secondsOnLevelMenu + context.Time.DeltaTime : 0f;
            if (secondsOnLevelMenu > QuitSettleSeconds)
            {
                return false;
            }
        }

        return options.Frames == DesktopOptions.Unlimited || frames < options.Frames;
    }

    /// <summary>The last frame's picture, when the window was closed before the budget was spent and it is still owed.</summary>
    public string? PictureOwedOnClose(int frames) =>
        options.ScreenshotPath is not null && (options.Frames == DesktopOptions.Unlimited || frames < options.Frames)
            ? options.ScreenshotPath
            : null;

    private static bool ReachedMenuOfLevel(IPlayQuery game, int level) =>
        game.ShownWindow == WindowKind.MainMenu && game.LevelId >= level;
}
