using System.Numerics;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;

namespace OrchardArc.Presentation;

/// <summary>
/// A panel of two columns of rows side by side that, on a canvas too narrow for it but tall enough,
/// stacks the right column under the left one in a narrower, taller panel, so a portrait window reads
/// its rows at their full size instead of shrinking the whole panel to its width. On a canvas neither
/// wide nor tall enough the side-by-side panel shrinks to the width.
/// </summary>
public sealed class ColumnsArrangement : Behaviour
{
    // Kept clear between the panel and the canvas's edges, in canvas units.
    private const float Margin = 16f;

    internal UiRect panel = null!;
    internal Canvas canvas = null!;
    internal Vector2 wideSize;
    internal Vector2 tallSize;

    /// <summary>Each widget of the panel with its place side by side and its place stacked.</summary>
    internal readonly List<(UiRect Widget, Vector2 Wide, Vector2 Tall)> places = [];

    private bool? arrangedTall;

    /// <summary>Whether the columns are stacked now.</summary>
    public bool IsTall => arrangedTall == true;

    protected override void Update()
    {
        var room = canvas.Rect.Size;
        var tall = room.X < wideSize.X + (2f * Margin) && room.Y >= tallSize.Y + (2f * Margin);
        var fit = tall ? 1f : MathF.Min(1f, (room.X - (2f * Margin)) / wideSize.X);
        if (panel.Node.LocalScale.X != fit)
        {
            panel.Node.LocalScale = new Vector3(fit, fit, 1f);
        }

        if (arrangedTall == tall)
        {
            return;
        }

        arrangedTall = tall;

        // The title and the buttons at the foot keep their places from the panel's edges as it changes size.
        panel.ResizeKeepingChildren(tall ? tallSize : wideSize);
        foreach (var (widget, wide, stacked) in places)
        {
            widget.AnchoredPosition = tall ? stacked : wide;
        }
    }
}
