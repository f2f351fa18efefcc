using System.Numerics;
using OrchardArc.Foundation;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Play;

namespace OrchardArc.Presentation;

/// <summary>
/// What the bow tells the player by its side, so that no press goes unanswered: while the pointer is
/// held, a meter under the bow fills as the bow rises (amber: letting go now shoots nothing) and then
/// as it draws (green: letting go now shoots, gold at full draw); a press let go before the draw could
/// start shows "Hold to draw" there for a moment.
/// </summary>
public sealed class BowCue : Behaviour
{
    /// <summary>How long "Hold to draw" stays, its last part fading.</summary>
    public const float HintSeconds = 1.6f;

    private const float HintFadeSeconds = 0.4f;

    internal GameController controller = null!;
    internal Node bow = null!;
    internal Canvas canvas = null!;
    internal Camera camera = null!;
    internal UiRect place = null!;
    internal Node meter = null!;
    internal UiImage meterFill = null!;
    internal Label hint = null!;
    internal Color notReadyColor;
    internal Color readyColor;
    internal Color fullDrawColor;

    // Where the cue sits beside the bow's grip, in canvas units.
    internal Vector2 offset;

    private float hintLeft;

    /// <summary>Whether the meter says a release now shoots.</summary>
    public bool ShowsReady { get; private set; }

    public bool ShowsMeter => meter.ActiveSelf;

    public bool ShowsHint => hint.Node.ActiveSelf;

    /// <summary>A press ended before the bow could draw: say so by the bow.</summary>
    public void ShowHoldHint()
    {
        hintLeft = HintSeconds;
        hint.Color = hint.Color with { A = 1f };
        hint.Node.SetActive(true);
    }

    protected override void Update()
    {
        // Beside the bow, but never pushed off the canvas by a bow near its edge.
        place.AnchoredPosition = Utils.KeepOnCanvas(Utils.WorldToCanvasPoint(bow.Position, canvas, camera) + offset, place.Size, canvas);

        var aiming = controller.IsAiming && controller.Session is { InProgress: true };
        if (aiming != meter.ActiveSelf)
        {
            meter.SetActive(aiming);
        }

        if (aiming)
        {
            ShowsReady = controller.IsShotReady;
            var progress = Math.Clamp(controller.BowProgress, 0f, 1f);
            meterFill.FillAmount = progress;
            meterFill.Color = !ShowsReady ? notReadyColor : progress >= 1f ? fullDrawColor : readyColor;
        }

        if (hintLeft > 0f)
        {
            hintLeft -= Time.DeltaTime;
            var color = hint.Color;
            hint.Color = color with { A = Math.Clamp(hintLeft / HintFadeSeconds, 0f, 1f) };
            if (hintLeft <= 0f || aiming)
            {
                hintLeft = 0f;
                hint.Node.SetActive(false);
            }
        }
    }
}
