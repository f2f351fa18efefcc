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

    /// <summary>
    /// On a copy of a pooled template, just after it was built: remember whatever play may change on
    /// this component, so that <see cref="RestoreTemplateState"/> can put it back.
    /// </summary>
    protected internal virtual void CaptureTemplateState()
    {
    }

    /// <summary>
    /// On a pooled copy that is taken again: put back the state remembered when it was built and forget
    /// everything its last life left behind, so the copy is as good as a fresh one.
    /// </summary>
    protected internal virtual void RestoreTemplateState()
    {
    }
}
