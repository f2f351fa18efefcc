using System.Numerics;

namespace OrchardArc.Platform.Scene;

/// <summary>
/// A factory that builds a fresh node tree each time it is copied. The build function receives the new
/// root node (already named and placed under its parent, if any), gives it its local placement,
/// children and components, and returns the piece the caller wants back (often a behaviour on the root).
/// </summary>
public sealed class Template<T>
    where T : class
{
    private readonly Func<Node, T> build;

    public Template(string name, Func<Node, T> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>A copy at a world pose, with no parent.</summary>
    public T Instantiate(Vector3 position, Quaternion rotation)
    {
        var root = PlatformContext.Current.World.CreateNode(Name);
        var made = build(root);
        root.Position = position;
        root.Rotation = rotation;
        return made;
    }

    /// <summary>A copy under a parent, keeping the template's local placement.</summary>
    public T Instantiate(Node parent)
    {
        var root = PlatformContext.Current.World.CreateNode(Name, parent);
        return build(root);
    }

    /// <summary>A copy with no parent, keeping the template's own placement.</summary>
    public T Instantiate() => build(PlatformContext.Current.World.CreateNode(Name));
}
