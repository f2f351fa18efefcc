using System.Numerics;
using OrchardArc.Fruits;
using OrchardArc.Platform;
using OrchardArc.Platform.Ui;
using OrchardArc.Play;
using OrchardArc.Presentation;

namespace OrchardArc.Autoplay;

/// <summary>
/// Plays the game through the pointer alone: it clicks the buttons a player would click and, in a
/// session, presses, drags sideways to bend and releases when its shot planner sees fruits on the path.
/// Hosts ask it for the pointer before every frame, so it drives the very input path a player uses.
/// </summary>
public sealed partial class Autoplayer
{
    // The draw, and for a lowered bow first the raise, with a few frames' margin on both.
    private const float drawWait = Bow.DrawDuration + 0.033f;
    private const float raiseWait = Bow.RaiseDuration + 0.03f;

    // No shot of ours keeps the bow busy this long after the pointer is up.
    private const float stuckBowWait = Bow.ReleaseDuration + 0.5f;

    // How long to wait for a rich shot before settling for any hit, and for any hit before shooting anyway.
    private const float patience = 1.2f;
    private const float lastResort = 5f;
    private const float screenLook = 1f;
    private const float aimDrift = 0.2f;

    private readonly PlatformContext context;
    private readonly ShotPlanner planner = new();

    private Phase phase = Phase.Idle;
    private Vector2 pointer;
    private bool held;
    private float phaseTime;
    private float screenTime;
    private float tutorialTime;
    private IWindow? seenWindow;
    private float holdRequired;
    private float bowBusyTime;
    private GameController? controller;

    public Autoplayer(PlatformContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        this.context = context;
    }

    private enum Phase
    {
        Idle,
        ButtonDown,
        Drawing,
        Aiming,
        TogglePress,
        Releasing,
    }

    public int ArrowsShot { get; private set; }

    /// <summary>The fruits the latest shot was let go to burst.</summary>
    internal int ExpectedFruits { get; private set; }

    public int SessionsStarted { get; private set; }

    /// <summary>The pointer for the next frame; call once per frame, before the frame runs.</summary>
    public PointerIntent Next()
    {
        var previous = PlatformContext.CurrentOrNull;
        context.MakeCurrent();
        try
        {
            var dt = context.Time.DeltaTime;
            phaseTime += dt;
            var window = MainUI.Instance.CurrentActiveWindow;
            screenTime = window == seenWindow ? screenTime + dt : 0f;
            seenWindow = window;
            planner.Observe(FruitsController.Instance.GetFruitsList(), dt, SpawnLineHeight());
            Think();
            return new PointerIntent(pointer, held);
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    private void Think()
    {
        switch (phase)
        {
            case Phase.ButtonDown:
                // Release over the same button: that is the click.
                held = false;
                Enter(Phase.Idle);
                return;
            case Phase.Drawing:
                DrawStep();
                return;
            case Phase.Aiming:
                AimStep();
                return;
            case Phase.TogglePress:
                // With toggle draw, letting go does nothing: a second press lets the arrow go.
                held = true;
                Enter(Phase.Releasing);
                return;
            case Phase.Releasing:
                held = false;
                Enter(Phase.Idle);
                return;
        }

        if (phaseTime < 0.25f)
        {
            return;
        }

        var window = MainUI.Instance.CurrentActiveWindow;

        // Look at a new screen for a moment before pressing anything on it, as a person would.
        if (window != GameplayWindow.Instance && screenTime < screenLook)
        {
            return;
        }

        if (window == MainMenuWindow.Instance)
        {
            SessionsStarted++;
            Click(MainMenuWindow.Instance.startButton);
        }
        else if (window == GameplayWindow.Instance)
        {
            PlayStep();
        }
        else if (window == SessionEndWindow.Instance)
        {
            ClickFirstShown(SessionEndWindow.Instance.getRewardButton, SessionEndWindow.Instance.toMenuButton);
        }
        else
        {
            OtherWindowStep(window);
        }
    }

    partial void OtherWindowStep(IWindow? window);

    private void PlayStep()
    {
        var hud = GameplayWindow.Instance;
        if (hud.tutorialWidget.ActiveInHierarchy)
        {
            tutorialTime += context.Time.DeltaTime;
            if (tutorialTime > screenLook * 2f)
            {
                Click(hud.tutorialEndButton);
            }

            return;
        }

        tutorialTime = 0f;

        var game = Controller;
        if (game?.Session is not { InProgress: true })
        {
            bowBusyTime = 0f;
            return;
        }

        // A session that ends under a held pointer leaves the bow drawn into the next one, waiting for
        // a release that the ended session never saw. A player presses and lets go again, which shoots
        // the drawn arrow; so do we, aiming as for any shot, with the draw already done.
        var drawnBowLeftOver = false;
        if (game.IsShooting)
        {
            bowBusyTime += context.Time.DeltaTime;
            if (bowBusyTime < stuckBowWait)
            {
                return;
            }

            drawnBowLeftOver = true;
        }

        bowBusyTime = 0f;

        // Press where a drag to the left has room for a full bend.
        pointer = new Vector2(context.Screen.Width * 0.78f, context.Screen.Height * 0.45f);
        held = true;
        holdRequired = drawnBowLeftOver ? 0f : drawWait + (game.IsBowDown ? raiseWait : 0f);
        Enter(Phase.Drawing);
    }

    private void DrawStep()
    {
        var game = Controller;
        if (game?.Session is not { InProgress: true })
        {
            // The session ended under the held pointer: let go.
            held = false;
            Enter(Phase.Idle);
            return;
        }

        // The bend set now is seen in the coming frame, and a release at the next look is seen as the
        // frame after begins, which is when the arrow leaves: one frame from now, as long as the last
        // one, a guess the next look checks. While the bow is still drawing, aim for the draw's end.
        var drawLeft = MathF.Max(0f, holdRequired - phaseTime);
        var delay = drawLeft + context.Time.DeltaTime;
        var (bend, _, fruits) = planner.Plan(FruitsController.Instance.GetFruitsList(), game.fakeArrow.Position, game.arrowFinalSpot.Parent!.Position, game.arrowFlightCurve, game.arrowDefaultSpeed, delay);
        var target = new Vector2(PressX - ArrowPath.DragForBend(bend, context.Screen.Width), pointer.Y);
        if (drawLeft > 0f || !WorthShooting(fruits))
        {
            // Drift towards the best bend so far, as a hand aiming would; the path line follows. The
            // share per frame is set for 60 frames a second, so the hand moves as fast at any rate.
            var share = 1f - MathF.Pow(1f - aimDrift, context.Time.DeltaTime * 60f);
            pointer = Vector2.Lerp(pointer, target, share);
            return;
        }

        pointer = target;
        phase = Phase.Aiming;
    }

    // The bend is now in place and a release now leaves at once: check the shot with what is known now,
    // and if the fruits have not come as guessed, keep holding and aim again.
    private void AimStep()
    {
        var game = Controller;
        if (game?.Session is not { InProgress: true })
        {
            held = false;
            Enter(Phase.Idle);
            return;
        }

        var (_, fruits) = planner.Expect(FruitsController.Instance.GetFruitsList(), game.fakeArrow.Position, game.arrowFinalSpot.Parent!.Position, game.arrowFlightCurve, game.arrowDefaultSpeed, 0f, game.CurveEvaluationMult);
        if (!WorthShooting(fruits))
        {
            phase = Phase.Drawing;
            DrawStep();
            return;
        }

        held = false;
        ArrowsShot++;
        ExpectedFruits = fruits;
        Enter(context.ToggleDraw ? Phase.TogglePress : Phase.Releasing);
    }

    private bool WorthShooting(int fruits)
    {
        var waited = phaseTime - holdRequired;
        return fruits >= 2 || (fruits == 1 && waited > patience) || waited > lastResort;
    }

    private float PressX => context.Screen.Width * 0.78f;

    /// <summary>The height the fruits are thrown from and fall back to: the lowest spawn spot.</summary>
    internal static float SpawnLineHeight()
    {
        var spots = FruitsController.Instance.spawnSpots;
        var lowest = float.MaxValue;
        for (var i = 0; i < spots.Length; i++)
        {
            lowest = MathF.Min(lowest, spots[i].Position.Y);
        }

        return lowest;
    }

    // Found again after every scene load, when the old controller has been destroyed.
    private GameController? Controller =>
        controller is { IsDestroyed: false } ? controller : controller = context.World.FindFirst<GameController>();

    private void Click(Button button)
    {
        var rect = button.Node.GetComponent<UiRect>();
        if (rect is null || !button.Node.ActiveInHierarchy)
        {
            return;
        }

        pointer = rect.ScreenCenter();
        held = true;
        Enter(Phase.ButtonDown);
    }

    private void ClickFirstShown(params Button[] buttons)
    {
        foreach (var button in buttons)
        {
            if (button.Node.ActiveInHierarchy)
            {
                Click(button);
                return;
            }
        }
    }

    private void Enter(Phase next)
    {
        phase = next;
        phaseTime = 0f;
    }
}
