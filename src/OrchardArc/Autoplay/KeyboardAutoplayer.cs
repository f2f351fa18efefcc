using OrchardArc.Collection;
using OrchardArc.Controls;
using OrchardArc.Fruits;
using OrchardArc.Platform;
using OrchardArc.Play;
using OrchardArc.Presentation;
using OrchardArc.Settings;

namespace OrchardArc.Autoplay;

/// <summary>
/// Plays the game by the keys alone, the ones the player bound in the settings: the press key on each
/// screen, the back key out of the collection, and in a session the draw key held while the bend keys
/// steer the path to the bend the shot planner chooses, let go when the path meets fruits. Hosts feed
/// its keys in as key events, so they go through the same bindings a player's keyboard does.
/// </summary>
public sealed class KeyboardAutoplayer
{
    // Close enough to the planned bend to let go; a frame of a bend key moves it about this much.
    private const float aimed = 0.03f;

    // The bow is up and drawn this long after the draw key goes down, with a few frames' margin.
    private const float drawn = 1.1f;

    // After a shot the bow reloads before the next draw.
    private const float reload = 0.4f;

    private const float screenLook = 1f;
    private const float pressAgain = 0.6f;
    private const float spinWatch = 1.6f;
    private const float rewardLook = 1.5f;

    private readonly PlatformContext context;
    private readonly ShotPlanner planner = new();
    private readonly List<string> held = [];
    private readonly List<string> pressed = [];
    private readonly HashSet<string> heldBefore = [];
    private IWindow? seenWindow;
    private float screenTime;
    private float sincePress;
    private float drawTime;
    private float reloadLeft;
    private GameController? controller;

    public KeyboardAutoplayer(PlatformContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        this.context = context;
    }

    public int ArrowsShot { get; private set; }

    /// <summary>The keys held down for the next frame, by name.</summary>
    public IReadOnlyList<string> Held => held;

    /// <summary>The keys that went down for the next frame, by name: those tapped and those newly held.</summary>
    public IReadOnlyList<string> Pressed => pressed;

    private static KeyBindings Bindings => GameSettings.Current.Controls;

    /// <summary>Decides the keys for the next frame; call once per frame, before the frame runs.</summary>
    public void Next()
    {
        var previous = PlatformContext.CurrentOrNull;
        context.MakeCurrent();
        try
        {
            var dt = context.Time.DeltaTime;
            var window = MainUI.Instance.CurrentActiveWindow;
            screenTime = window == seenWindow ? screenTime + dt : 0f;
            sincePress = window == seenWindow ? sincePress + dt : pressAgain;
            seenWindow = window;
            held.Clear();
            pressed.Clear();
            Think(window, dt);
            foreach (var key in held)
            {
                if (!heldBefore.Contains(key))
                {
                    pressed.Add(key);
                }
            }

            heldBefore.Clear();
            heldBefore.UnionWith(held);
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    private void Think(IWindow? window, float dt)
    {
        if (window == GameplayWindow.Instance)
        {
            if (GameplayWindow.Instance.tutorialWidget.ActiveInHierarchy)
            {
                drawTime = 0f;
                Tap(ControlAction.Press, screenTime > screenLook * 2f);
                return;
            }

            PlayStep(dt);
            return;
        }

        drawTime = 0f;
        if (window == RewardsWindow.Instance)
        {
            var roulette = RewardsWindow.Instance;
            var stopping = roulette.tapToStopButton.Node.ActiveInHierarchy && roulette.SelectedFruit is null && screenTime > spinWatch;
            var taking = roulette.tapToContinueButton.Node.ActiveInHierarchy && screenTime > rewardLook;
            Tap(ControlAction.Press, stopping || taking);
        }
        else if (window == CollectionWindow.Instance)
        {
            Tap(ControlAction.Back, screenTime > screenLook);
        }
        else if (window is not null)
        {
            // The menu and the session's end: the focused button is the way on (a first press may only show the focus).
            Tap(ControlAction.Press, screenTime > screenLook);
        }
    }

    private void PlayStep(float dt)
    {
        var game = Controller;
        if (game?.Session is not { InProgress: true })
        {
            drawTime = 0f;
            return;
        }

        if (reloadLeft > 0f)
        {
            reloadLeft -= dt;
            return;
        }

        drawTime += dt;
        var fruits = FruitsController.Instance.GetFruitsList();
        planner.Observe(fruits, dt, Autoplayer.SpawnLineHeight());
        var drawLeft = MathF.Max(0f, drawn - drawTime);
        var (bend, _, expected) = planner.Plan(fruits, game.fakeArrow.Position, game.arrowFinalSpot.Parent!.Position, game.arrowFlightCurve, game.arrowDefaultSpeed, drawLeft + dt);
        var now = game.CurveEvaluationMult;
        var worth = expected >= 2 || (expected == 1 && drawTime > 2.3f) || drawTime > 6f;
        if (drawLeft <= 0f && MathF.Abs(now - bend) <= aimed && worth)
        {
            // Letting go of the draw key shoots; with toggle draw a second press does.
            if (context.ToggleDraw)
            {
                Tap(ControlAction.Draw, true);
            }

            ArrowsShot++;
            drawTime = 0f;
            reloadLeft = reload;
            return;
        }

        Hold(ControlAction.Draw, !context.ToggleDraw || drawTime <= dt);
        Hold(ControlAction.BendLeft, now < bend - aimed);
        Hold(ControlAction.BendRight, now > bend + aimed);
    }

    private void Hold(ControlAction action, bool down)
    {
        if (down && Bindings.KeyOf(action) is { } key)
        {
            held.Add(key);
        }
    }

    private void Tap(ControlAction action, bool due)
    {
        if (due && sincePress >= pressAgain && Bindings.KeyOf(action) is { } key)
        {
            pressed.Add(key);
            sincePress = 0f;
        }
    }

    // Found again after every scene load, when the old controller has been destroyed.
    private GameController? Controller =>
        controller is { IsDestroyed: false } ? controller : controller = context.World.FindFirst<GameController>();
}
