using OrchardArc.Platform.Diagnostics;
using OrchardArc.Platform.Input;
using OrchardArc.Platform.Randomness;
using OrchardArc.Platform.Routines;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Sdk;
using OrchardArc.Platform.Services;
using OrchardArc.Platform.Storage;
using OrchardArc.Platform.Ui;

namespace OrchardArc.Platform;

/// <summary>
/// Everything one running game owns: its world, clock, input, store, random source, log, routines,
/// registered controllers and long-lived objects. The game's static <c>Instance</c> properties resolve
/// through <see cref="Current"/>, which is set per logical flow, so two games (two tests) never share state.
/// </summary>
public sealed class PlatformContext
{
    private static readonly AsyncLocal<PlatformContext?> Ambient = new();
    private bool pointerFromKeysLastFrame;

    public PlatformContext(IKeyValueStore store, IRandomSource random, PlatformSdks sdks, Screen screen, DebugLog? log = null)
    {
        Store = store;
        Random = random;
        Sdks = sdks;
        Screen = screen;
        Log = log ?? new DebugLog();
        Time = new FrameClock();
        Routines = new RoutineScheduler(Time);
        World = new World(this);
        Scenes = new SceneLoader(this);
        Ui = new UiSystem(this);
    }

    /// <summary>The game running on this flow; fails clearly when no game has been made current.</summary>
    public static PlatformContext Current =>
        Ambient.Value ?? throw new InvalidOperationException("No platform context is current: start the game through a host.");

    public static PlatformContext? CurrentOrNull => Ambient.Value;

    public World World { get; }

    public FrameClock Time { get; }

    public PointerInput PointerInput { get; } = new();

    /// <summary>The device the player last pressed or moved: the mouse until a key or a gamepad button is used.</summary>
    public InputDevice LastDevice { get; internal set; }

    /// <summary>The game's keys (keyboard and gamepad) for this frame.</summary>
    public KeyInput Keys { get; } = new();

    /// <summary>Plays the bow from the keys through the same pointer the mouse drives.</summary>
    public KeyboardPointer KeyboardPointer { get; } = new();

    /// <summary>
    /// The game's "toggle draw": a first press draws the bow and a second lets it go, for the mouse and the
    /// draw key alike, instead of holding between the two.
    /// </summary>
    public bool ToggleDraw { get; set; }

    /// <summary>The window's focus and the game's wish to quit.</summary>
    public AppLifecycle App { get; } = new();

    public Screen Screen { get; }

    public IKeyValueStore Store { get; }

    public IRandomSource Random { get; }

    public DebugLog Log { get; }

    public RoutineScheduler Routines { get; }

    public SingletonRegistry Singletons { get; } = new();

    public LongLivedObjects LongLived { get; } = new();

    public ResourceRegistry Resources { get; } = new();

    /// <summary>Spare copies of pooled templates; they outlive scene reloads, like plain objects.</summary>
    internal NodePools Pools { get; } = new();

    public SceneLoader Scenes { get; }

    public UiSystem Ui { get; }

    public PlatformSdks Sdks { get; }

    /// <summary>
    /// Called after the keys are sampled and before the pointer is: while the keys draw the bow they hold
    /// the pointer (true), and the device's pointer is left alone.
    /// </summary>
    internal bool DrivePointerFromKeys(float realDeltaSeconds)
    {
        // On a screen with buttons to move between, the draw key clicks the focus instead of drawing.
        var drawKeyTaken = !KeyboardPointer.IsDriving && Keys.WasPressed(InputKeys.Draw) && Ui.Focus.TakesDrawKey();
        return KeyboardPointer.TryDrive(PointerInput, Keys, Screen, realDeltaSeconds, drawKeyTaken, ToggleDraw);
    }

    /// <summary>Makes this game the current one for the calling flow.</summary>
    public void MakeCurrent() => Ambient.Value = this;

    /// <summary>Samples what the host read from the devices (see <see cref="RawInput"/>) and runs one frame.</summary>
    public void RunFrame(RawInput input, float realDeltaSeconds)
    {
        ArgumentNullException.ThrowIfNull(input);
        MakeCurrent();
        input.SampleInto(this, realDeltaSeconds);
        RunFrame(realDeltaSeconds);
    }

    /// <summary>
    /// Runs one frame on input sampled beforehand. The order within a frame, which every behaviour can rely on:
    /// 1. the clock advances, the keys move or click the focus, and the pointer (already sampled by the host)
    ///    is dispatched to UI buttons;
    /// 2. first-frame calls of behaviours that became live;
    /// 3. each-frame steps, in creation order;
    /// 4. routines waiting on game or real seconds;
    /// 5. routines waiting for the end of the frame;
    /// 6. deferred destruction of nodes destroyed during the frame;
    /// 7. the scene load asked for during the frame, if any;
    /// 8. the store commits the frame's writes, so the writes of one step reach the disk as one file write.
    /// The host draws after this returns.
    /// </summary>
    public void RunFrame(float realDeltaSeconds)
    {
        MakeCurrent();
        Time.BeginFrame(realDeltaSeconds);
        Ui.Layout();
        Ui.Focus.Step(Keys, PointerInput, KeyboardPointer.IsDriving || pointerFromKeysLastFrame);
        pointerFromKeysLastFrame = KeyboardPointer.IsDriving;
        Ui.DispatchPointer(PointerInput);
        World.RunStarts();
        World.RunUpdates();
        Routines.RunTimed();
        Routines.RunEndOfFrame();
        World.FlushDestroyed();
        Scenes.RunPendingLoad();
        Store.Commit();
        Ui.Layout();
    }
}
