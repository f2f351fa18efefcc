using System.Numerics;
using OrchardArc.Events;
using OrchardArc.Platform;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;

namespace OrchardArc.Presentation;

/// <summary>Switches the one visible window and draws the floating matching and streak texts.</summary>
public sealed class MainUI : Behaviour
{
    internal Template<FlyText> flyTextTemplate = null!;
    internal Canvas canvas = null!;
    internal Node streakTextSpot = null!;

    private IWindow? currentActiveWindow;

    public static MainUI Instance => PlatformContext.Current.Singletons.Get<MainUI>();

    public IWindow? CurrentActiveWindow => currentActiveWindow;

    public void SetWindowActive(IWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        currentActiveWindow?.SetActive(false);
        window.SetActive(true);
        currentActiveWindow = window;
        PlayEvents.Of(Context).RaiseWindowShown(window);
    }

    /// <summary>The "$" price text at a fruit; the point is in canvas units from the lower-left corner.</summary>
    public void DrawMatchingEffect(int reward, Vector3 screenPos, float scaleFactor)
    {
        var text = flyTextTemplate.Instantiate(canvas.Node);
        text.SetText(NumberTexts.Money.For(reward));
        text.Node.RequireComponent<UiRect>().AnchoredPosition = new Vector2(screenPos.X, screenPos.Y);
        text.Node.LocalScale = new Vector3(scaleFactor);
    }

    /// <summary>The "x" streak text of an arrow that matched more than one fruit.</summary>
    public void DrawStreakEffect(int matches)
    {
        var text = flyTextTemplate.Instantiate(canvas.Node);
        text.SetText(NumberTexts.Streak.For(matches));
        text.Node.Position = streakTextSpot.Position;
        text.Node.LocalScale = new Vector3(1.6f);
    }

    protected override void Awake() => Context.Singletons.Register(this);

    protected override void Start() => SetWindowActive(MainMenuWindow.Instance);
}
