using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Presentation;

/// <summary>Keeps the bow's string running from tip to drawing hand to tip, wherever the three are.</summary>
public sealed class BowStringBehaviour : Behaviour
{
    internal LineRenderer line = null!;
    internal Node topTip = null!;
    internal Node hand = null!;
    internal Node bottomTip = null!;

    protected override void Update()
    {
        line.SetPosition(0, topTip.Position);
        line.SetPosition(1, hand.Position);
        line.SetPosition(2, bottomTip.Position);
    }
}
