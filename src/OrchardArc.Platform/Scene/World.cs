namespace OrchardArc.Platform.Scene;

/// <summary>
/// All nodes of one running game and the behaviours on them, in creation order. The frame loop
/// (<see cref="PlatformContext.RunFrame"/>) walks it; additions and removals made during a frame
/// never disturb the walk in progress.
/// </summary>
public sealed class World
{
    // Both lists keep creation order, which walks and look-ups rely on. A removal leaves a hole (null)
    // at the item's remembered slot instead of searching and shifting; the holes are squeezed out in
    // one pass once they make up a good part of the list, so a removal costs the same at any load.
    private const int MinHolesBeforeCompaction = 32;

    private readonly List<Node> roots = [];
    private readonly List<Behaviour> behaviours = [];
    private readonly List<Node> pendingTeardown = [];
    private readonly List<Behaviour> teardownScratch = [];
    private readonly List<PooledCopy> returningScratch = [];
    private readonly List<PooledCopy> nestedReturningScratch = [];
    private int rootHoles;
    private int behaviourHoles;

    internal World(PlatformContext context)
    {
        Context = context;
    }

    public PlatformContext Context { get; }

    /// <summary>The nodes without a parent, in the order they became roots.</summary>
    public ListView<Node> Roots
    {
        get
        {
            if (rootHoles > 0)
            {
                CompactRoots();
            }

            return new(roots);
        }
    }

    /// <summary>Behaviours registered with the frame loop, destroyed ones not yet torn down included.</summary>
    internal int BehaviourCount => behaviours.Count - behaviourHoles;

    public Node CreateNode(string name, Node? parent = null)
    {
        var node = new Node(this, name);
        if (parent is null)
        {
            AddRoot(node);
        }
        else
        {
            // A new node has no components yet, so joining an inactive parent wakes or sleeps nothing.
            node.AttachToNewParent(parent);
        }

        return node;
    }

    /// <summary>The first node with this name that is not destroyed, searching depth first from the roots.</summary>
    public Node? FindNode(string name)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var found = roots[i] is { } root ? FindNode(root, name) : null;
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
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i] is { } root)
            {
                Collect(root, found);
            }
        }

        return found;
    }

    public T? FindFirst<T>()
        where T : class
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var hit = roots[i]?.GetComponentInChildren<T>();
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    internal void AddRoot(Node node)
    {
        node.RootSlot = roots.Count;
        roots.Add(node);
    }

    internal void RemoveRoot(Node node)
    {
        var slot = node.RootSlot;
        node.RootSlot = -1;
        if (LeaveHole(roots, slot))
        {
            rootHoles++;
        }
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is Behaviour behaviour)
        {
            Register(behaviour);
            RefreshLive(behaviour);
        }
    }

    /// <summary>Puts a behaviour last in the frame loop's order, as a newly made one.</summary>
    internal void Register(Behaviour behaviour)
    {
        behaviour.WorldSlot = behaviours.Count;
        behaviours.Add(behaviour);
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
            if (b is not null && b.Live && !b.Started)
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
            if (b is not null && b.Live && b.Started)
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
            var node = pendingTeardown[i];

            // The node itself has already left its parent; pooled copies below it go with it.
            if (node.PooledCopy is { } copy)
            {
                returningScratch.Add(copy);
                CollectTeardown(node, teardownScratch, null);
            }
            else
            {
                CollectTeardown(node, teardownScratch, nestedReturningScratch);
            }
        }

        pendingTeardown.Clear();
        for (var i = 0; i < teardownScratch.Count; i++)
        {
            var b = teardownScratch[i];
            Context.Routines.StopAll(b);
            b.OnDestroy();
            Unregister(b);
        }

        teardownScratch.Clear();

        // Torn down like any other, then kept for the next copy of its template; a copy that went with
        // the node it was put under (a scene reload, a screen's models) leaves that node's dead tree.
        for (var i = 0; i < returningScratch.Count; i++)
        {
            var copy = returningScratch[i];
            if (copy.IsIntact())
            {
                copy.Pool.Return(copy);
            }
        }

        for (var i = 0; i < nestedReturningScratch.Count; i++)
        {
            var copy = nestedReturningScratch[i];
            copy.Root.Parent!.DetachDeadChild(copy.Root);
            if (copy.IsIntact())
            {
                copy.Pool.Return(copy);
            }
        }

        returningScratch.Clear();
        nestedReturningScratch.Clear();
        if (behaviourHoles >= MinHolesBeforeCompaction && behaviourHoles * 2 >= behaviours.Count)
        {
            CompactBehaviours();
        }

        if (rootHoles >= MinHolesBeforeCompaction && rootHoles * 2 >= roots.Count)
        {
            CompactRoots();
        }
    }

    /// <summary>Destroys every node at once and runs their destruction moments: the scene is being replaced.</summary>
    internal void DestroyAll()
    {
        while (roots.Count > 0)
        {
            var last = roots[^1];
            if (last is null)
            {
                roots.RemoveAt(roots.Count - 1);
                rootHoles--;
                continue;
            }

            Destroy(last);
        }

        FlushDestroyed();
    }

    /// <summary>Brings a pooled copy back into the world as built, where a fresh copy would go.</summary>
    internal void Revive(PooledCopy copy, Node? parent)
    {
        copy.Restore();
        var root = copy.Root;
        if (parent is null)
        {
            root.DetachFromParent();
            AddRoot(root);
        }
        else
        {
            root.AttachToNewParent(parent);
        }

        // In creation order, as a fresh copy's behaviours wake while they are added.
        var reviving = copy.Behaviours;
        for (var i = 0; i < reviving.Length; i++)
        {
            Register(reviving[i]);
        }

        for (var i = 0; i < reviving.Length; i++)
        {
            RefreshLive(reviving[i]);
        }
    }

    private void Unregister(Behaviour behaviour)
    {
        var slot = behaviour.WorldSlot;
        if (slot < 0)
        {
            return;
        }

        behaviour.WorldSlot = -1;
        if (LeaveHole(behaviours, slot))
        {
            behaviourHoles++;
        }
    }

    private void CompactBehaviours()
    {
        Compact(behaviours, static (behaviour, slot) => behaviour.WorldSlot = slot);
        behaviourHoles = 0;
    }

    private void CompactRoots()
    {
        Compact(roots, static (node, slot) => node.RootSlot = slot);
        rootHoles = 0;
    }

    // Takes the item at this slot out of the list: the last one is simply removed, any other leaves a
    // hole (true), so no later item moves and no remembered slot goes stale.
    private static bool LeaveHole<T>(List<T> list, int slot)
        where T : class
    {
        if (slot == list.Count - 1)
        {
            list.RemoveAt(slot);
            return false;
        }

        list[slot] = null!;
        return true;
    }

    // Squeezes the holes out in one pass, keeping the order, and tells each item its new slot.
    private static void Compact<T>(List<T> list, Action<T, int> setSlot)
        where T : class
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item is not null)
            {
                setSlot(item, kept);
                list[kept++] = item;
            }
        }

        list.RemoveRange(kept, list.Count - kept);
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

    /// <summary>
    /// The behaviours of a torn-down tree and, when <paramref name="copies"/> is given, the pooled copies
    /// in it; nothing is looked for inside a copy, which goes back whole.
    /// </summary>
    private static void CollectTeardown(Node node, List<Behaviour> behaviours, List<PooledCopy>? copies)
    {
        foreach (var component in node.Components)
        {
            if (component is Behaviour b)
            {
                behaviours.Add(b);
            }
        }

        foreach (var child in node.Children)
        {
            if (copies is not null && child.PooledCopy is { } copy)
            {
                copies.Add(copy);
                CollectTeardown(child, behaviours, null);
            }
            else
            {
                CollectTeardown(child, behaviours, copies);
            }
        }
    }
}
