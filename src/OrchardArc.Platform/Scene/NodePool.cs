namespace OrchardArc.Platform.Scene;

/// <summary>
/// The spare copies of one pooled template. It belongs to the running game, not to the scene, so a
/// scene reload (which builds its templates anew) finds the copies the last scene gave back.
/// </summary>
internal sealed class NodePool
{
    private readonly Stack<PooledCopy> spare = new();

    public NodePool(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public int SpareCount => spare.Count;

    public void Return(PooledCopy copy) => spare.Push(copy);

    public bool TryTake(out PooledCopy copy) => spare.TryPop(out copy!);
}
