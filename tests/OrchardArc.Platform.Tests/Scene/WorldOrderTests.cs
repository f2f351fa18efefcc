/*
 * Checks that the world's lists of roots and behaviours keep creation order while nodes are
 * destroyed, added and moved between parents. The tests hold their own list of what should remain
 * and compare it with the journal of updates, the roots and the behaviour count. A last test loads
 * an empty scene after many removals and counts the teardowns.
 */
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Tests.Support;

namespace OrchardArc.Platform.Tests.Scene;

public sealed class WorldOrderTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = [];

    [Fact]
    public void Destroying_many_nodes_over_many_frames_keeps_the_survivors_in_creation_order()
    {
        // Enough removals to make the world squeeze its lists several times over.
        var probes = new List<Probe>();
        for (var i = 0; i < 300; i++)
        {
            probes.Add(host.AddProbe("p" + i, journal));
        }

        host.Step();
        var survivors = new List<Probe>(probes);
        for (var round = 0; round < 6; round++)
        {
            // Walks backwards so that RemoveAt shifts only entries already visited. Round 0 goes
            // 299, 296 down to 2 and removes 100 of 300; with the late probe 201 remain, and round
            // 1 starts at 199. The shifting start spreads the gaps over the list.
            for (var i = survivors.Count - 1 - round; i >= 0; i -= 3)
            {
                survivors[i].Node.Destroy();
                survivors.RemoveAt(i);
            }

            // New ones made between removals go last, like any newly made behaviour.
            var late = host.AddProbe("late" + round, journal);
            survivors.Add(late);
            host.Step();
        }

        // The rounds above left many entries; the order is judged on one quiet frame alone.
        journal.Clear();
        host.Step();

        var expected = new List<string>();
        foreach (var probe in survivors)
        {
            expected.Add("update " + probe.Name);
        }

        Assert.Equal(expected, journal);
        var rootNames = new List<string>();
        foreach (var root in host.Context.World.Roots)
        {
            rootNames.Add(root.Name);
        }

        // Names are compared in sequence, so a right set in the wrong order fails too.
        Assert.Equal(survivors.ConvertAll(p => p.Name), rootNames);
        Assert.Equal(survivors.Count, host.Context.World.BehaviourCount);
    }

    [Fact]
    public void A_node_made_under_a_parent_is_never_a_root_and_a_reparented_root_leaves_the_roots()
    {
        var world = host.Context.World;
        var parent = world.CreateNode("parent");
        var child = world.CreateNode("child", parent);
        var loose = world.CreateNode("loose");
        var last = world.CreateNode("last");

        // Moving a root under a parent takes it out of the roots at once and puts it after the
        // existing children.
        loose.SetParent(parent);
        Assert.Equal([parent, last], world.Roots);
        Assert.Equal([child, loose], parent.Children);

        loose.SetParent(null);
        // Back at the top it is last, behind "last", and does not regain its earlier place.
        Assert.Equal([parent, last, loose], world.Roots);
        Assert.Same(loose, world.FindNode("loose"));
    }

    [Fact]
    public void A_scene_load_after_heavy_destruction_tears_down_every_node_once()
    {
        host.Context.Scenes.Register("empty", _ => { });
        for (var i = 0; i < 100; i++)
        {
            host.AddProbe("p" + i, journal);
        }

        host.Step();
        for (var i = 0; i < 100; i += 2)
        {
            // The index runs from 0 to 49, so fifty destructions are asked for and fifty of the
            // hundred nodes are left for the load.
            host.Context.World.Roots[i / 2].Destroy();
        }

        host.Step();
        // Cleared after the step, so the fifty earlier teardowns are not counted again below.
        journal.Clear();
        host.Context.Scenes.LoadNow("empty");

        // Fifty entries for fifty remaining nodes: a node torn down twice, or one destroyed
        // earlier and torn down again, would raise the count.
        Assert.Equal(50, journal.Count);
        Assert.All(journal, line => Assert.StartsWith("destroy ", line, StringComparison.Ordinal));
        Assert.Empty(host.Context.World.Roots);
        Assert.Equal(0, host.Context.World.BehaviourCount);
    }
}
