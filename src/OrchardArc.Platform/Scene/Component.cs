namespace OrchardArc.Platform.Scene;

/// <summary>A piece of data or behaviour attached to one scene node.</summary>
public abstract class Component
{
    private Node? node;

    /// <summary>The node this component is attached to.</summary>
    public Node Node => node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node yet.");

    public PlatformContext Context => Node.World.Context;

    public bool IsDestroyed => node is null || node.IsDestroyed;

    internal void Attach(Node owner) => node = owner;
}
