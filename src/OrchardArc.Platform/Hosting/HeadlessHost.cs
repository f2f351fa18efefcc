using System.Numerics;
using OrchardArc.Platform.Diagnostics;
using OrchardArc.Platform.Input;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Sdk;
using OrchardArc.Platform.Storage;
using OrchardArc.Platform.Ui;

namespace OrchardArc.Platform.Hosting;

/// <summary>
/// Runs a game with a fixed frame time and scripted pointer input, drawing nothing. Every game test
/// drives one of these frame by frame; the window host runs the very same frame loop.
/// </summary>
public sealed class HeadlessHost
{
    private readonly RawInput input = new();
    private readonly List<DrawnPicture> drawnPictures = [];

    public HeadlessHost(
        IKeyValueStore? store = null,
        ulong seed = 1,
        float frameTime = 1f / 60f,
        int screenWidth = 1280,
        int screenHeight = 720,
        DebugLog? log = null)
    {
        FrameTime = frameTime;
        Events = new MemoryAppEventLog();
        Store = store ?? new MemoryKeyValueStore();
        Context = HostContext.Create(Store, Events, seed, new Screen(screenWidth, screenHeight), log);
        Context.MakeCurrent();
    }

    public PlatformContext Context { get; }

    public IKeyValueStore Store { get; }

    public MemoryAppEventLog Events { get; }

    /// <summary>Seconds each frame advances the clock by.</summary>
    public float FrameTime { get; set; }

    public Vector2 PointerPosition => input.PointerPosition;

    /// <summary>
    /// The pictures of small scenes (<see cref="UiPicture"/>) the last frame would have drawn in a window,
    /// with what went into each: the host draws no pixel, but it takes what the window would.
    /// </summary>
    public IReadOnlyList<DrawnPicture> DrawnPictures => drawnPictures;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Context.RunFrame(input, FrameTime);
            DrawPictures();
        }
    }

    private void DrawPictures()
    {
        drawnPictures.Clear();
        var pictures = Context.Ui.Pictures;
        for (var i = 0; i < pictures.Count; i++)
        {
            var picture = pictures[i];
            var (min, size) = picture.Node.RequireComponent<UiRect>().ScreenRect();
            var contents = new DrawList();
            contents.CollectStage(picture.Stage);
            drawnPictures.Add(new DrawnPicture(picture, min, size, contents.Shapes.ToArray(), contents.Lines.ToArray()));
        }
    }

    /// <summary>Runs whole frames until at least this much game time has passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling((seconds / FrameTime) - 1e-4f);
        Step(Math.Max(1, frames));
    }

    /// <summary>Steps until the condition holds; false if it still does not after the given game seconds.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            Context.MakeCurrent();
            if (condition())
            {
                return true;
            }

            Step();
        }

        Context.MakeCurrent();
        return condition();
    }

    /// <summary>
    /// Presses the pointer at a pixel (lower-left origin) and runs the frame that sees the press; over a
    /// button that has only just appeared it first waits, as a player's eye and hand would.
    /// </summary>
    public void Press(Vector2 at)
    {
        WaitUntilArmed(Context.Ui.HitTest(at));
        input.PointerPosition = at;
        input.PointerHeld = true;
        Step();
    }

    /// <summary>Moves the pointer; the next frame sees the new position.</summary>
    public void MoveTo(Vector2 to) => input.PointerPosition = to;

    /// <summary>Releases the pointer and runs the frame that sees the release.</summary>
    public void Release()
    {
        input.PointerHeld = false;
        Step();
    }

    /// <summary>Sets where the pointer is and whether it is held; the next frame sees it.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        input.PointerPosition = position;
        input.PointerHeld = held;
    }

    /// <summary>A press and a release that land in the same frame.</summary>
    public void Tap(Vector2 at)
    {
        WaitUntilArmed(Context.Ui.HitTest(at));
        input.PointerPosition = at;
        input.PointerHeld = false;
        input.PointerPressed = true;
        Step();
    }

    /// <summary>Clicks a button as a player would: press over its centre, then release there.</summary>
    public void Click(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var rect = button.Node.GetComponent<UiRect>() ?? throw new InvalidOperationException($"Button '{button.Node.Name}' has no rectangle to click.");
        if (!button.Node.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Button '{button.Node.Name}' is hidden; a player could not click it.");
        }

        WaitUntilArmed(button);
        var centre = rect.ScreenCenter();
        Press(centre);
        Release();
    }

    /// <summary>A key that goes down and up before the next frame, which sees it pressed; runs that frame.</summary>
    public void PressKey(InputKeys key)
    {
        input.TappedKeys |= key;
        Step();
    }

    /// <summary>Holds keys down (or lets them go) from the next frame on, with the bend control pushed this far.</summary>
    public void HoldKeys(InputKeys keys, float bend = 0f)
    {
        input.HeldKeys = keys;
        input.Bend = bend;
    }

    /// <summary>Holds buttons of a gamepad (or lets them go) from the next frame on.</summary>
    public void HoldGamepad(InputKeys keys)
    {
        input.HeldKeys = keys;
        input.GamepadKeys = keys;
    }

    /// <summary>Whether the game's window has the focus from the next frame on.</summary>
    public void SetFocused(bool hasFocus) => input.Focused = hasFocus;
    // A player cannot press a button before it has been on screen for a moment; neither does this host.
    private void WaitUntilArmed(Button? button)
    {
        for (var i = 0; button is not null && i < 600 && !IsArmedNextFrame(button); i++)
        {
            Step();
        }
    }

    // The press is seen in the next frame, when the clock has advanced by one frame time.
    private bool IsArmedNextFrame(Button button)
    {
        var time = Context.Time;
        return button.LastSeenFrame == time.FrameCount
            && time.RealTime + FrameTime - button.ShownAt >= UiSystem.ArmDelaySeconds;
    }
}
