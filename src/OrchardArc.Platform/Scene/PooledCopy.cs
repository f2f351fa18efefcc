using System.Numerics;

namespace OrchardArc.Platform.Scene;

/// <summary>
/// One copy of a pooled template, with the state it had when it was built. When its root is destroyed
/// the copy goes back to its pool instead of being thrown away, and when it is taken again every node,
/// component and behaviour in it is put back as built, so it runs as a fresh copy would.
/// </summary>
internal sealed class PooledCopy
{
    private readonly Node[] nodes;
    private readonly Node?[] parents;
    private readonly int[] childCounts;
    private readonly Vector3[] positions;
    private readonly Quaternion[] rotations;
    private readonly Vector3[] scales;
    private readonly bool[] actives;
    private readonly Component[] components;
    private readonly int[] componentCounts;
    private readonly Behaviour[] behaviours;
    private readonly bool[] enabled;

    public PooledCopy(NodePool pool, Node root, object item)
    {
        Pool = pool;
        Root = root;
        Item = item;
        var allNodes = new List<Node>();
        Collect(root, allNodes);
        nodes = [.. allNodes];
        parents = new Node?[nodes.Length];
        childCounts = new int[nodes.Length];
        positions = new Vector3[nodes.Length];
        rotations = new Quaternion[nodes.Length];
        scales = new Vector3[nodes.Length];
        actives = new bool[nodes.Length];
        componentCounts = new int[nodes.Length];
        var allComponents = new List<Component>();
        var allBehaviours = new List<Behaviour>();
        for (var i = 0; i < nodes.Length; i++)
        {
            var node = nodes[i];
            parents[i] = i == 0 ? null : node.Parent;
            childCounts[i] = node.Children.Count;
            positions[i] = node.LocalPosition;
            rotations[i] = node.LocalRotation;
            scales[i] = node.LocalScale;
            actives[i] = node.ActiveSelf;
            componentCounts[i] = node.Components.Count;
            foreach (var component in node.Components)
            {
                component.CaptureTemplateState();
                allComponents.Add(component);
                if (component is Behaviour behaviour)
                {
                    allBehaviours.Add(behaviour);
                }
            }
        }

        // The frame loop runs behaviours in the order they were made; a reused copy keeps that order.
        allBehaviours.Sort(static (a, b) => a.WorldSlot.CompareTo(b.WorldSlot));
        components = [.. allComponents];
        behaviours = [.. allBehaviours];
        enabled = new bool[behaviours.Length];
        for (var i = 0; i < behaviours.Length; i++)
        {
            enabled[i] = behaviours[i].Enabled;
        }
    }

    public NodePool Pool { get; }

    public Node Root { get; }

    /// <summary>What the template's build returned for this copy.</summary>
    public object Item { get; }

    /// <summary>The behaviours in the order they were made, for the frame loop.</summary>
    public ReadOnlySpan<Behaviour> Behaviours => behaviours;

    /// <summary>Whether play left the tree as it was built (no node or component added or taken away).</summary>
    public bool IsIntact()
    {
        for (var i = 0; i < nodes.Length; i++)
        {
            var node = nodes[i];
            if (node.Children.Count != childCounts[i] || node.Components.Count != componentCounts[i] || (i > 0 && node.Parent != parents[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Puts every node, component and behaviour back as built; the copy is not yet in the world.</summary>
    public void Restore()
    {
        for (var i = 0; i < nodes.Length; i++)
        {
            nodes[i].RestorePooled(positions[i], rotations[i], scales[i], actives[i]);
        }

        for (var i = 0; i < components.Length; i++)
        {
            components[i].RestoreTemplateState();
        }

        for (var i = 0; i < behaviours.Length; i++)
        {
            behaviours[i].ResetLifecycle(enabled[i]);
        }
    }

    private static void Collect(Node node, List<Node> into)
    {
        into.Add(node);
        foreach (var child in node.Children)
        {
            Collect(child, into);
        }
    }
}
