using System.Numerics;
using OrchardArc.Events;
using OrchardArc.Localization;
using OrchardArc.Platform;
using OrchardArc.Platform.Animation;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;

namespace OrchardArc.Presentation;

/// <summary>Switches the one visible window and draws the floating matching and streak texts.</summary>
public sealed class MainUI : Behaviour
{
    internal Template<FlyText> flyTextTemplate = null!;
    internal Canvas canvas = null!;
    internal Node streakTextSpot = null!;

    // The floating texts of the last moments, so a new one that would land on one of them moves below it.
    private const int recentCapacity = 8;
    private const float templateHeight = 60f;
    private const float templateWidth = 100f;
    private readonly FlyText?[] recentTexts = new FlyText?[recentCapacity];
    private int recentNext;

    private IWindow? currentActiveWindow;

    public static MainUI Instance => PlatformContext.Current.Singletons.Get<MainUI>();

    public IWindow? CurrentActiveWindow => currentActiveWindow;

    /// <summary>The panels open over the current window.</summary>
    public OpenPanels Panels { get; } = new();

    /// <summary>Back or Pause goes to the topmost panel shown, else to the current window.</summary>
    public void Answer(BackKey key) => (Panels.Top ?? currentActiveWindow as IPanel)?.Answer(key);

    public void SetWindowActive(IWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        currentActiveWindow?.SetActive(false);
        window.SetActive(true);
        currentActiveWindow = window;
        PlayEvents.Of(Context).RaiseWindowShown(window.Kind);
    }

    /// <summary>The "$" price text at a fruit; the point is in canvas units from the lower-left corner.</summary>
    public FlyText DrawMatchingEffect(int reward, Vector3 screenPos, float scaleFactor)
    {
        var text = flyTextTemplate.Instantiate(canvas.Node);
        text.SetText(Texts.Money(reward));
        text.Node.RequireComponent<UiRect>().AnchoredPosition = new Vector2(screenPos.X, screenPos.Y);
        text.Node.LocalScale = new Vector3(Motion.Reduced ? 1f : scaleFactor);
        Calm(text);
        Unstack(text);
        return text;
    }

    /// <summary>"Close!" at a fruit the arrow just missed, smaller than a price; the point is in canvas units.</summary>
    public FlyText DrawNearMiss(Vector2 canvasPoint)
    {
        var text = flyTextTemplate.Instantiate(canvas.Node);
        text.SetText(Texts.Get("hud.close"));
        text.Node.RequireComponent<UiRect>().AnchoredPosition = canvasPoint;
        text.Node.LocalScale = new Vector3(0.75f);
        Unstack(text);
        return text;
    }

    /// <summary>Keeps a text shown at a thing of the play field over it while the game camera pans.</summary>
    public void PinToField(FlyText text, Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.PinTo(world, CameraController.Instance.GetGameCamera(), canvas);
    }

    /// <summary>The "x" streak text of an arrow that matched more than one fruit.</summary>
    public void DrawStreakEffect(int matches)
    {
        var text = flyTextTemplate.Instantiate(canvas.Node);
        text.SetText(Texts.Streak(matches));
        text.Node.Position = streakTextSpot.Position;
        text.Node.LocalScale = new Vector3(Motion.Reduced ? 1.2f : 1.6f);
        Calm(text);
        Unstack(text);
    }

    // Reduced motion: the text stays where it appeared and fades, rising no further.
    private static void Calm(FlyText text)
    {
        if (Motion.Reduced)
        {
            // Before the animator's start, which plays its default clip, and for a copy already started.
            var animator = text.Node.RequireComponent<Animator>();
            animator.DefaultClip = FlyText.FadeClip;
            animator.SetTrigger(FlyText.FadeClip);
        }
    }

    /// <summary>
    /// Moves a new floating text down below any other one it would cover (two fruits of one streak
    /// burst side by side, or two streaks land close together), so each stays readable.
    /// </summary>
    private void Unstack(FlyText text)
    {
        var pixels = canvas.ScaleFactor;
        var node = text.Node;
        for (var pass = 0; pass < recentCapacity; pass++)
        {
            var moved = false;
            for (var i = 0; i < recentCapacity; i++)
            {
                var other = recentTexts[i];
                if (other is null || other.IsDestroyed || !other.Node.ActiveInHierarchy)
                {
                    continue;
                }

                var a = node.Position;
                var b = other.Node.Position;
                var height = templateHeight * pixels * 0.5f * (node.LocalScale.Y + other.Node.LocalScale.Y);
                var width = templateWidth * pixels * 0.5f * (node.LocalScale.X + other.Node.LocalScale.X);
                if (MathF.Abs(a.X - b.X) < width && MathF.Abs(a.Y - b.Y) < height)
                {
                    node.Position = new Vector3(a.X, b.Y - height, a.Z);
                    moved = true;
                }
            }

            if (!moved)
            {
                break;
            }
        }

        recentTexts[recentNext] = text;
        recentNext = (recentNext + 1) % recentCapacity;
    }

    protected override void Awake() => Context.Singletons.Register(this);

    protected override void Start() => SetWindowActive(MainMenuWindow.Instance);
}
