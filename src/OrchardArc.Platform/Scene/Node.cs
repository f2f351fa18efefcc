using System.Numerics;
using OrchardArc.Platform.Maths;

namespace OrchardArc.Platform.Scene;

/// <summary>
/// A scene node: a name, a place in the hierarchy, a local pose and components.
/// World space is y up, and a node's forward axis is +z with +x on its right.
/// </summary>
public sealed class Node
{
    private readonly List<Node> children = [];
    private readonly List<Component> components = [];
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;

    // The world matrix is kept between reads and made again only when this node's own pose changed or
    // its parent's matrix did: each made matrix gets the next number, which the children compare.
    private Matrix4x4 world;
    private bool localMoved = true;
    private Node? worldMadeUnder;
    private int parentWorldMade;
    private int worldMade;
    private bool activeSelf = true;

    internal Node(World world, string name)
    {
        World = world;
        Name = name;
    }

    public string Name { get; set; }

    public World World { get; }

    public Node? Parent { get; private set; }

    public ListView<Node> Children => new(children);

    public ListView<Component> Components => new(components);

    public bool IsDestroyed { get; private set; }

    /// <summary>Where the world keeps this node among its roots; -1 while it has a parent.</summary>
    internal int RootSlot { get; set; } = -1;

    /// <summary>Set on the root of a pooled template's copy: destroying it gives the tree back.</summary>
    internal PooledCopy? PooledCopy { get; set; }

    /// <summary>Creates a named empty node in the current platform context's world.</summary>
    public static Node Create(string name, Node? parent = null) => PlatformContext.Current.World.CreateNode(name, parent);

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            localMoved = true;
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            localMoved = true;
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            localMoved = true;
        }
    }

    /// <summary>Local rotation as Euler angles in degrees: z applied first, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(LocalRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? LocalRotation : Quaternion.Normalize(Parent.Rotation * LocalRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The scale from this node's space to world space, ignoring rotation.</summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : Parent.LossyScale * LocalScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = LookRotation.Create(value, Vector3.UnitY);
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => !IsDestroyed && activeSelf && (Parent is null || Parent.ActiveInHierarchy);

    /// <summary>Maps a point from this node's space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var here = Vector3.Transform(local * LocalScale, LocalRotation) + LocalPosition;
        return Parent is null ? here : Parent.TransformPoint(here);
    }

    /// <summary>Maps a world point into this node's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = Parent is null ? world : Parent.InverseTransformPoint(world);
        var unrotated = Vector3.Transform(inParent - LocalPosition, Quaternion.Inverse(LocalRotation));
        return SafeDivide(unrotated, LocalScale);
    }

    /// <summary>The matrix from this node's space to world space (row vectors, as System.Numerics uses).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var parent = Parent;
            var parentWorld = parent is null ? Matrix4x4.Identity : parent.LocalToWorld;
            var parentMade = parent is null ? 0 : parent.worldMade;
            if (localMoved || parent != worldMadeUnder || parentMade != parentWorldMade)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                world = parent is null ? local : local * parentWorld;
                localMoved = false;
                worldMadeUnder = parent;
                parentWorldMade = parentMade;
                worldMade++;
            }

            return world;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        if (wasActive != ActiveInHierarchy)
        {
            World.RefreshLiveInSubtree(this);
        }
    }

    /// <summary>Moves the node under a new parent; by default its world pose stays where it is.</summary>
    public void SetParent(Node? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Node '{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var wasActive = ActiveInHierarchy;

        if (Parent is null)
        {
            World.RemoveRoot(this);
        }
        else
        {
            Parent.children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            World.AddRoot(this);
        }
        else
        {
            parent.children.Add(this);
        }

        if (keepWorldPose)
        {
            Position = position;
            Rotation = rotation;
            LocalScale = parent is null ? scale : SafeDivide(scale, parent.LossyScale);
        }

        if (wasActive != ActiveInHierarchy)
        {
            World.RefreshLiveInSubtree(this);
        }
    }

    /// <summary>Attaches a component; a behaviour wakes at once if the node is active.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed node '{Name}'.");
        }

        component.Attach(this);
        components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T match)
            {
                return match;
            }
        }

        return null;
    }

    public T RequireComponent<T>()
        where T : class => GetComponent<T>() ?? throw new InvalidOperationException($"Node '{Name}' has no {typeof(T).Name}.");

    /// <summary>The first component of the type on this node or below, depth first.</summary>
    public T? GetComponentInChildren<T>()
        where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public Node? FindChild(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>
    /// Destroys the node and its subtree. It stops counting as live at once and leaves its parent;
    /// the behaviours' destruction moments run at the frame's deferred-destruction step.
    /// </summary>
    public void Destroy() => World.Destroy(this);

    internal void DetachFromParent() => Parent = null;

    /// <summary>Takes a torn-down pooled copy out of this (torn-down) node, so it can live again elsewhere.</summary>
    internal void DetachDeadChild(Node child)
    {
        children.Remove(child);
        child.Parent = null;
    }

    internal void AttachToNewParent(Node parent)
    {
        Parent = parent;
        parent.children.Add(this);
    }

    /// <summary>A pooled node taken again: alive, loose, and placed as it was built.</summary>
    internal void RestorePooled(Vector3 localPosition, Quaternion localRotation, Vector3 localScale, bool active)
    {
        IsDestroyed = false;
        this.localPosition = localPosition;
        this.localRotation = localRotation;
        this.localScale = localScale;
        localMoved = true;
        activeSelf = active;
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var child in children)
        {
            child.MarkDestroyed();
        }
    }

    internal void DetachFromParentOnDestroy()
    {
        if (Parent is null)
        {
            World.RemoveRoot(this);
        }
        else
        {
            Parent.children.Remove(this);
        }
    }

    public override string ToString() => Name;

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);
}
