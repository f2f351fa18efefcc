using System.Numerics;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;

namespace OrchardArc.Presentation;

/// <summary>
/// Moves a widget to a second place while its canvas is narrower than a width, and back when it is
/// wide again: the heads-up's level bar drops below the top row on a portrait or squarer window, where
/// the row has no room for it between the arrows and the pause button.
/// </summary>
public sealed class NarrowPlacement : Behaviour
{
    internal UiRect rect = null!;
    internal Canvas canvas = null!;
    internal float narrowerThan;
    internal Vector2 wide;
    internal Vector2 narrow;

    /// <summary>Whether the canvas is narrow enough now for the second place.</summary>
    public bool IsNarrow => canvas.Rect.Size.X < narrowerThan;

    protected override void Update()
    {
        var wanted = IsNarrow ? narrow : wide;
        if (rect.AnchoredPosition != wanted)
        {
            rect.AnchoredPosition = wanted;
        }
    }
}
