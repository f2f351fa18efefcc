using System.Numerics;

namespace OrchardArc.Platform.Scene;

/// <summary>
/// A factory that builds a fresh node tree each time it is copied. The build function receives the new
/// root node (already named and placed under its parent, if any), gives it its local placement,
/// children and components, and returns the piece the caller wants back (often a behaviour on the root).
/// </summary>
/// <remarks>
/// A pooled template is for copies made again and again in play: destroying a copy's root gives the
/// tree back to the game's pool, and the next copy takes it from there, so steady play builds nothing.
/// A reused copy is put back as built (node poses and active flags, the state each component keeps
/// through <see cref="Component.RestoreTemplateState"/>, behaviours enabled as built) and then wakes,
/// enables and starts again like a fresh one. Its components are all attached when they wake, which a
/// fresh copy's first components are not: an awake or enable must not depend on that. A copy whose tree
/// was changed in play (a node or component added or taken away) is torn down rather than reused.
/// </remarks>
public sealed class Template<T>
    where T : class
{
    private readonly Func<Node, T> build;
    private PlatformContext? poolOwner;
    private NodePool? pool;

    public Template(string name, Func<Node, T> build, bool pooled = false)
    {
        Name = name;
        this.build = build;
        IsPooled = pooled;
    }

    public string Name { get; }

    public bool IsPooled { get; }

    /// <summary>A copy at a world pose, with no parent.</summary>
    public T Instantiate(Vector3 position, Quaternion rotation)
    {
        var (root, made) = Make(null);
        root.Position = position;
        root.Rotation = rotation;
        return made;
    }

    /// <summary>A copy under a parent, keeping the template's local placement.</summary>
    public T Instantiate(Node parent) => Make(parent).Made;

    /// <summary>A copy with no parent, keeping the template's own placement.</summary>
    public T Instantiate() => Make(null).Made;

    private (Node Root, T Made) Make(Node? parent)
    {
        var context = PlatformContext.Current;
        var world = context.World;
        if (!IsPooled)
        {
            var fresh = world.CreateNode(Name, parent);
            return (fresh, build(fresh));
        }

        if (poolOwner != context)
        {
            poolOwner = context;
            pool = context.Pools.For(Name);
        }

        while (pool!.TryTake(out var spare))
        {
            // A spare made by another template of the same name that returned something else stays unused.
            if (spare.Item is T reused)
            {
                world.Revive(spare, parent);
                return (spare.Root, reused);
            }
        }

        var root = world.CreateNode(Name, parent);
        var made = build(root);
        root.PooledCopy = new PooledCopy(pool, root, made);
        return (root, made);
    }
}
