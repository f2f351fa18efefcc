using OrchardArc.Foundation;

namespace OrchardArc.Collection;

/// <summary>What a reward did: the fruit won, and for a merge the new fruit and the one it replaced.</summary>
public sealed class FruitUpdateResult
{
    public FruitData? New { get; set; }

    public FruitData? MergeResult { get; set; }

    public FruitData? Old { get; set; }
}
