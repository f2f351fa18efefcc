namespace OrchardArc.Platform.Scene;

/// <summary>The pools of a running game, one per pooled template name.</summary>
internal sealed class NodePools
{
    private readonly Dictionary<string, NodePool> pools = new(StringComparer.Ordinal);

    public NodePool For(string templateName)
    {
        if (!pools.TryGetValue(templateName, out var pool))
        {
            pool = new NodePool(templateName);
            pools.Add(templateName, pool);
        }

        return pool;
    }
}
