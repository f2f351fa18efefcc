namespace OrchardArc.Platform.Scene;

/// <summary>
/// All nodes of one running game and the behaviours on them, in creation order. The frame loop
/// (<see cref="PlatformContext.RunFrame"/>) walks it; additions and removals made during a frame
/// never disturb the walk in progress.
/// </summary>
public sealed class World
{
    private readonly List<Node> roots = [];
    private readonly List<Behaviour> behaviours = [];
    private readonly List<Node> pendingTeardown = [];
    private readonly List<Behaviour> teardownScratch = [];

    internal World(PlatformContext context)
    {
        Context = context;
    }

    public PlatformContext Context { get; }

    public IReadOnlyList<Node> Roots => roots;

    public Node CreateNode(string name, Node? parent = null)
    {
        var node = new Node(this, name);
        roots.Add(node);
        if (parent is not null)
        {
            node.SetParent(parent, keepWorldPose: false);
        }

        return node;
    }

    /// <summary>The first node with this name that is not destroyed, searching depth first from the roots.</summary>
    public Node? FindNode(string name)
    {
        foreach (var root in roots)
        {
            var found = FindNode(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every loaded component of the type, on active and inactive nodes alike, depth first.</summary>
    public List<T> FindAll<T>()
        where T : class
    {
        var found = new List<T>();
        foreach (var root in roots)
        {
            Collect(root, found);
        }

        return found;
    }

    public T? FindFirst<T>()
        where T : class
    {
        foreach (var root in roots)
        {
            var hit = root.GetComponentInChildren<T>();
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    internal void AddRoot(Node node) => roots.Add(node);

    internal void RemoveRoot(Node node) => roots.Remove(node);

    internal void OnComponentAdded(Component component)
    {
        if (component is Behaviour behaviour)
        {
            behaviours.Add(behaviour);
            RefreshLive(behaviour);
        }
    }

    internal void RefreshLiveInSubtree(Node node)
    {
        foreach (var component in node.Components)
        {
            if (component is Behaviour behaviour)
            {
                RefreshLive(behaviour);
            }
        }

        // Children may be added while a handler runs; walk by index over the current list.
        for (var i = 0; i < node.Children.Count; i++)
        {
            RefreshLiveInSubtree(node.Children[i]);
        }
    }

    internal void RefreshLive(Behaviour behaviour)
    {
        var node = behaviour.Node;
        if (!behaviour.Awoken && node.ActiveInHierarchy)
        {
            behaviour.Awoken = true;
            behaviour.Awake();
        }

        var live = behaviour.Enabled && node.ActiveInHierarchy;
        if (live == behaviour.Live)
        {
            return;
        }

        behaviour.Live = live;
        if (live)
        {
            behaviour.OnEnable();
        }
        else
        {
            Context.Routines.StopAll(behaviour);
            behaviour.OnDisable();
        }
    }

    internal void Destroy(Node node)
    {
        if (node.IsDestroyed)
        {
            return;
        }

        var wasActive = node.ActiveInHierarchy;
        node.DetachFromParentOnDestroy();
        node.MarkDestroyed();
        if (wasActive)
        {
            RefreshLiveInSubtree(node);
        }

        pendingTeardown.Add(node);
    }

    /// <summary>Each-frame: first-frame calls for behaviours that are live and have not started yet.</summary>
    internal void RunStarts()
    {
        // Behaviours created by a Start are started in the same pass.
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.Live && !b.Started)
            {
                b.Started = true;
                b.Start();
            }
        }
    }

    /// <summary>Each-frame: the each-frame step of every live, started behaviour, in creation order.</summary>
    internal void RunUpdates()
    {
        // Behaviours created during this walk get their first frame next frame.
        var count = behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.Live && b.Started)
            {
                b.Update();
            }
        }
    }

    /// <summary>Each-frame: the destruction moments of nodes destroyed this frame, then forgets them.</summary>
    internal void FlushDestroyed()
    {
        if (pendingTeardown.Count == 0)
        {
            return;
        }

        for (var i = 0; i < pendingTeardown.Count; i++)
        {
            CollectBehaviours(pendingTeardown[i], teardownScratch);
        }

        pendingTeardown.Clear();
        foreach (var b in teardownScratch)
        {
            Context.Routines.StopAll(b);
            b.OnDestroy();
        }

        teardownScratch.Clear();
        behaviours.RemoveAll(b => b.IsDestroyed);
    }

    /// <summary>Destroys every node at once and runs their destruction moments: the scene is being replaced.</summary>
    internal void DestroyAll()
    {
        while (roots.Count > 0)
        {
            Destroy(roots[^1]);
        }

        FlushDestroyed();
    }

    private static Node? FindNode(Node node, string name)
    {
        if (node.Name == name)
        {
            return node;
        }

        foreach (var child in node.Children)
        {
            var found = FindNode(child, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void Collect<T>(Node node, List<T> found)
        where T : class
    {
        foreach (var component in node.Components)
        {
            if (component is T match)
            {
                found.Add(match);
            }
        }

        foreach (var child in node.Children)
        {
            Collect(child, found);
        }
    }

    private static void CollectBehaviours(Node node, List<Behaviour> found)
    {
        foreach (var component in node.Components)
        {
            if (component is Behaviour b)
            {
                found.Add(b);
            }
        }

        foreach (var child in node.Children)
        {
            CollectBehaviours(child, found);
        }
    }
}
