using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Play;

namespace OrchardArc.Presentation;

/// <summary>
/// Greys the path line while a held press cannot shoot yet (the bow is still lowering or rising), so a
/// release then is not a silent miss: the line turns bright again the moment the shot can go.
/// </summary>
public sealed class AimReadinessLook : Behaviour
{
    internal GameController controller = null!;
    internal Material[] materials = [];
    internal Color[] readyColors = [];
    internal Color[] notReadyColors = [];

    private bool? shownReady;

    /// <summary>Whether the line is showing its ready colours.</summary>
    public bool ShowsReady => shownReady ?? true;

    protected override void Update()
    {
        var ready = !controller.IsAiming || controller.IsShotReady;
        if (ready == shownReady)
        {
            return;
        }

        shownReady = ready;
        var colors = ready ? readyColors : notReadyColors;
        for (var i = 0; i < materials.Length; i++)
        {
            materials[i].Color = colors[i];
        }
    }
}
