using System.Numerics;
using OrchardArc.Foundation;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Play;

namespace OrchardArc.Presentation;

/// <summary>
/// A small target at the edge of the heads-up, pointing off the picture, while the real target is out of
/// sight (a tall window's aiming frame leaves it beyond the right edge): the player still sees where the
/// path line runs to and the arrows go.
/// </summary>
public sealed class TargetCue : Behaviour
{
    internal GameController controller = null!;
    internal Camera camera = null!;
    internal Canvas canvas = null!;
    internal UiRect place = null!;
    internal Node marker = null!;

    // The middle of the target's face, and how far the face reaches from it.
    internal Vector3 target;
    internal float targetRadius;

    public bool IsShown => marker.ActiveSelf;

    protected override void Update()
    {
        var rim = camera.WorldToViewportPoint(target - (Vector3.UnitX * targetRadius));
        var shown = controller.Session is { InProgress: true } && rim.Z > 0f && rim.X > 1f;
        if (shown != marker.ActiveSelf)
        {
            marker.SetActive(shown);
        }

        if (shown)
        {
            // At the height the target stands at, kept clear of the canvas's top and bottom.
            var at = Utils.KeepOnCanvas(Utils.WorldToCanvasPoint(target, canvas, camera), place.Size, canvas);
            place.AnchoredPosition = new Vector2(place.AnchoredPosition.X, at.Y);
        }
    }
}
