using System.Numerics;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Platform.Ui;

/// <summary>
/// A rectangle on a UI canvas. Its node's position is the pivot, in the parent's units; the anchored
/// position is measured from the anchor point of the parent's rectangle. UI world positions are screen pixels.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Where in the parent's rectangle the anchored position is measured from (0..1 on each axis).</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Which point of this rectangle its node's position marks (0..1 on each axis).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Takes its parent rectangle's size whenever the canvas is fitted to a new screen shape.</summary>
    public bool StretchWithParent { get; set; }

    /// <summary>
    /// Fits the rectangle to the canvas's width, less a margin, whenever the canvas is narrower than it
    /// (a wide panel or line on a portrait window): a label's box narrows, so its text is made smaller
    /// only if it must be; a panel shrinks with all it holds. Never past its own width.
    /// </summary>
    public bool FitCanvasWidth { get; set; }

    // The width it was laid out at, before a narrow canvas fitted it.
    internal float? WidthBeforeFit { get; set; }

    public Vector2 AnchoredPosition
    {
        get
        {
            var local = Node.LocalPosition;
            return new Vector2(local.X, local.Y) - AnchorOffset();
        }

        set
        {
            var offset = AnchorOffset();
            Node.LocalPosition = new Vector3(value + offset, Node.LocalPosition.Z);
        }
    }

    private (Vector2 Anchor, Vector2 Pivot, Vector2 Size, bool Stretch, bool Fit) built;

    /// <summary>The rectangle in screen pixels: lower-left corner and size.</summary>
    public (Vector2 Min, Vector2 Size) ScreenRect()
    {
        var position = Node.Position;
        var scale = Node.LossyScale;
        var size = new Vector2(Size.X * scale.X, Size.Y * scale.Y);
        var min = new Vector2(position.X, position.Y) - (Pivot * size);
        return (min, size);
    }

    public Vector2 ScreenCenter()
    {
        var (min, size) = ScreenRect();
        return min + (size * 0.5f);
    }

    public bool Contains(Vector2 screenPoint)
    {
        var (min, size) = ScreenRect();
        return screenPoint.X >= min.X && screenPoint.Y >= min.Y && screenPoint.X <= min.X + size.X && screenPoint.Y <= min.Y + size.Y;
    }

    /// <summary>Changes the size while every child keeps its place from this rectangle's edges, as a canvas's children do when it is fitted.</summary>
    public void ResizeKeepingChildren(Vector2 size)
    {
        var children = Node.Children;
        Span<Vector2> places = children.Count <= 64 ? stackalloc Vector2[children.Count] : new Vector2[children.Count];
        for (var i = 0; i < children.Count; i++)
        {
            places[i] = children[i].GetComponent<UiRect>()?.AnchoredPosition ?? Vector2.Zero;
        }

        Size = size;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GetComponent<UiRect>() is { } child)
            {
                child.AnchoredPosition = places[i];
            }
        }
    }

    private Vector2 AnchorOffset()
    {
        var parentRect = Node.Parent?.GetComponent<UiRect>();
        return parentRect is null ? Vector2.Zero : (Anchor - parentRect.Pivot) * parentRect.Size;
    }

    protected internal override void CaptureTemplateState() => built = (Anchor, Pivot, Size, StretchWithParent, FitCanvasWidth);

    protected internal override void RestoreTemplateState() => (Anchor, Pivot, Size, StretchWithParent, FitCanvasWidth) = built;
}
