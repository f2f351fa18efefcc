using System.Numerics;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Platform.Ui;

/// <summary>
/// A screen-space canvas. It is laid out in canvas units from a reference size: the whole reference
/// area fits the window, and the canvas grows in the other direction when the window's shape differs.
/// A window narrower than the reference's shape (a portrait one) is given a canvas of at least
/// <see cref="NarrowestWidth"/> units rather than the whole reference width, so its widgets and texts
/// are not shrunk to a strip; what is wider than that canvas is shrunk to fit it
/// (<see cref="UiRect.FitCanvasWidth"/>). Its node sits at the lower-left pixel with the scale from
/// canvas units to pixels.
/// </summary>
public sealed class Canvas : Behaviour
{
    private readonly List<UiRect> rectScratch = [];
    private readonly List<Vector2> anchoredScratch = [];

    public Vector2 ReferenceSize { get; set; } = new(1280, 720);

    /// <summary>The narrowest the canvas is laid out, in canvas units; 0 keeps the whole reference width.</summary>
    public float NarrowestWidth { get; set; }

    // What a widget shrunk to the canvas's width keeps clear at each side, in canvas units.
    private const float FitMargin = 16f;

    /// <summary>Canvases with a higher order draw on top and take pointer hits first.</summary>
    public int SortOrder { get; set; }

    public float ScaleFactor { get; private set; } = 1f;

    public UiRect Rect => Node.RequireComponent<UiRect>();

    protected internal override void Awake()
    {
        if (Node.GetComponent<UiRect>() is null)
        {
            Node.AddComponent(new UiRect { Pivot = Vector2.Zero, Anchor = Vector2.Zero, Size = ReferenceSize });
        }

        Context.Ui.Register(this);
        Fit(Context.Screen);
    }

    protected internal override void OnDestroy() => Context.Ui.Unregister(this);

    /// <summary>Fits the canvas to the screen, keeping every rectangle's anchored position.</summary>
    internal void Fit(Screen screen)
    {
        var width = NarrowestWidth > 0f ? MathF.Min(NarrowestWidth, ReferenceSize.X) : ReferenceSize.X;
        var scale = MathF.Min(screen.Width / width, screen.Height / ReferenceSize.Y);
        var size = new Vector2(screen.Width / scale, screen.Height / scale);
        var rect = Rect;
        if (scale == ScaleFactor && size == rect.Size)
        {
            return;
        }

        rectScratch.Clear();
        anchoredScratch.Clear();
        CollectRects(Node);
        foreach (var r in rectScratch)
        {
            anchoredScratch.Add(r.AnchoredPosition);
        }

        ScaleFactor = scale;
        Node.LocalScale = new Vector3(scale, scale, 1f);
        Node.Position = Vector3.Zero;
        rect.Pivot = Vector2.Zero;
        rect.Size = size;
        // Parents come before their children here, so a stretched child sees its parent's new size.
        for (var i = 0; i < rectScratch.Count; i++)
        {
            var r = rectScratch[i];
            if (r.StretchWithParent && r.Node.Parent?.GetComponent<UiRect>() is { } parentRect)
            {
                r.Size = parentRect.Size;
            }

            if (r.FitCanvasWidth)
            {
                FitWidth(r, size.X - (2f * FitMargin));
            }

            r.AnchoredPosition = anchoredScratch[i];
        }
    }

    // A text alone narrows its box, so its line is made smaller only as far as it must be to fit; a panel
    // is scaled down whole, with everything on it.
    private static void FitWidth(UiRect rect, float room)
    {
        rect.WidthBeforeFit ??= rect.Size.X;
        var width = rect.WidthBeforeFit.Value;
        if (rect.Node.GetComponent<Label>() is not null && rect.Node.Children.Count == 0)
        {
            rect.Size = new Vector2(MathF.Min(width, room), rect.Size.Y);
            return;
        }

        var fit = MathF.Min(1f, room / width);
        rect.Node.LocalScale = new Vector3(fit, fit, 1f);
    }

    private void CollectRects(Node node)
    {
        foreach (var child in node.Children)
        {
            var r = child.GetComponent<UiRect>();
            if (r is not null)
            {
                rectScratch.Add(r);
            }

            CollectRects(child);
        }
    }
}
