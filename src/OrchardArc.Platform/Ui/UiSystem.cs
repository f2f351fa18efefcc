using System.Numerics;
using OrchardArc.Platform.Input;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Platform.Ui;

/// <summary>The canvases of one game: fits them to the screen and routes the pointer to their buttons.</summary>
public sealed class UiSystem
{
    /// <summary>
    /// How long a button must have been on screen before a press on it counts: long enough that the
    /// second click of a fast double click does not act on the screen the first one opened, short
    /// enough that a player never notices the wait.
    /// </summary>
    public const float ArmDelaySeconds = 0.25f;

    private readonly PlatformContext context;
    private readonly List<Canvas> canvases = [];
    private readonly List<UiPicture> pictures = [];
    private Button? pressed;
    private Button? hovered;

    internal UiSystem(PlatformContext context)
    {
        this.context = context;
        Focus = new UiFocus(this);
    }

    /// <summary>The keyboard and gamepad focus over this game's buttons.</summary>
    public UiFocus Focus { get; }

    /// <summary>Live canvases, lowest sort order first (the order they draw in).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The pictures on screen now, in the order they came on; the hosts draw these and no others.</summary>
    public IReadOnlyList<UiPicture> Pictures => pictures;

    internal void AddPicture(UiPicture picture) => pictures.Add(picture);

    internal void RemovePicture(UiPicture picture) => pictures.Remove(picture);

    internal void Register(Canvas canvas)
    {
        canvases.Add(canvas);
        canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        if (pressed is not null && pressed.IsDestroyed)
        {
            pressed = null;
        }
    }

    internal void Layout()
    {
        foreach (var canvas in canvases)
        {
            if (!canvas.IsDestroyed)
            {
                canvas.Fit(context.Screen);
            }
        }
    }

    /// <summary>The topmost interactable button under a screen point, if any.</summary>
    public Button? HitTest(Vector2 screenPoint)
    {
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (canvas.IsDestroyed || !canvas.Node.ActiveInHierarchy)
            {
                continue;
            }

            var hit = HitTopmost(canvas.Node, screenPoint);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>Whether a press on the button made now would count (see <see cref="ArmDelaySeconds"/>).</summary>
    public bool IsArmed(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var time = context.Time;
        return button.LastSeenFrame == time.FrameCount
            && button.ShownFrame < time.FrameCount
            && time.RealTime - button.ShownAt >= ArmDelaySeconds;
    }

    internal void DispatchPointer(PointerInput pointer)
    {
        var over = NoteShownButtonsAndHit(pointer.Position);
        if (hovered is not null && hovered != over)
        {
            hovered.IsHovered = false;
        }

        hovered = over;
        if (over is not null)
        {
            over.IsHovered = true;
        }

        if (pointer.PressedThisFrame)
        {
            // A press on a button that has only just appeared belongs to the screen before it.
            pressed = over is not null && IsArmed(over) ? over : null;
            if (pressed is not null)
            {
                pressed.IsPressed = true;
            }
        }

        if (pointer.ReleasedThisFrame)
        {
            var target = pressed;
            pressed = null;
            if (target is not null)
            {
                target.IsPressed = false;

                // A button hidden since the press (its screen was left) no longer takes the click.
                if (target == over && !target.IsDestroyed && target.Interactable && target.Node.ActiveInHierarchy && !pointer.ReleaseCancelled)
                {
                    target.Click();
                }
            }
        }
    }

    /// <summary>
    /// Stamps every button on screen this frame, so each knows since when it has been showing, and finds
    /// the topmost interactable one under the point, as <see cref="HitTest"/> does, in the same walk:
    /// the walk visits every node on the canvases, the floating texts of a busy moment among them.
    /// </summary>
    private Button? NoteShownButtonsAndHit(Vector2 screenPoint)
    {
        var time = context.Time;
        Button? hit = null;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsDestroyed && canvas.Node.ActiveInHierarchy)
            {
                // Later canvases lie over earlier ones.
                hit = NoteShownAndHit(canvas.Node, time.FrameCount, time.RealTime, screenPoint) ?? hit;
            }
        }

        return hit;
    }

    private static Button? NoteShownAndHit(Node node, int frame, float now, Vector2 point)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return null;
        }

        Button? best = null;
        var button = node.GetComponent<Button>();
        if (button is not null)
        {
            if (button.LastSeenFrame != frame - 1 || !button.Interactable)
            {
                button.ShownFrame = frame;
                button.ShownAt = now;
            }

            button.LastSeenFrame = frame;
            if (button.Interactable && node.GetComponent<UiRect>() is { } rect && rect.Contains(point))
            {
                best = button;
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            best = NoteShownAndHit(children[i], frame, now, point) ?? best;
        }

        return best;
    }

    // Later children draw over earlier ones, so the last hit in drawing order is the topmost.
    private static Button? HitTopmost(Node node, Vector2 point)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return null;
        }

        Button? best = null;
        var button = node.GetComponent<Button>();
        if (button is not null && button.Interactable)
        {
            var rect = node.GetComponent<UiRect>();
            if (rect is not null && rect.Contains(point))
            {
                best = button;
            }
        }

        // By index: this runs every frame, and enumerating the read-only list interface would allocate.
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var hit = HitTopmost(children[i], point);
            if (hit is not null)
            {
                best = hit;
            }
        }

        return best;
    }
}
