/*
 * Checks that a pooled template hands destroyed copies out again in the state its builder left
 * them. A copy goes back at the end of the frame in which it was destroyed, so the tests destroy,
 * step the host and only then instantiate again. Object identity tells a reused copy from a fresh
 * one, while the shared journal shows that a reused probe starts and updates anew. The remaining
 * tests cover parents, copies whose tree was changed, and spares that live through a scene load.
 */
using System.Numerics;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Tests.Support;
using OrchardArc.Platform.Ui;

namespace OrchardArc.Platform.Tests.Scene;

public sealed class TemplatePoolTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = [];

    /// <summary>
    /// Each call makes a new Template object with the same builder. The tree holds one active
    /// child, one inactive child and a label, giving the tests a position, an active flag and a
    /// text to spoil and find restored.
    /// </summary>
    private Template<Probe> PooledProbe(string name = "Pooled") => new(
        name,
        root =>
        {
            var part = Node.Create("Part", root);
            part.LocalPosition = new Vector3(0f, 1f, 0f);
            Node.Create("Hidden", root).SetActive(false);
            root.AddComponent(new Label { Text = "as built", Color = OrchardArc.Platform.Rendering.Color.White });
            return root.AddComponent(new Probe(name, journal));
        },
        pooled: true);

    [Fact]
    public void A_destroyed_copy_comes_back_as_built_and_lives_its_moments_again_in_the_frame_loops_order()
    {
        var template = PooledProbe();
        var first = template.Instantiate(new Vector3(3f, 0f, 0f), Quaternion.Identity);
        var before = host.AddProbe("before", journal);
        host.Step();

        // Play changes everything it can reach on the copy.
        var part = first.Node.FindChild("Part")!;
        part.LocalPosition = new Vector3(9f, 9f, 9f);
        part.SetActive(false);
        first.Node.FindChild("Hidden")!.SetActive(true);
        first.Node.GetComponent<Label>()!.Text = "played";
        first.Node.LocalScale = new Vector3(2f);
        first.Enabled = false;
        first.Node.Destroy();
        host.Step();
        Assert.True(first.IsDestroyed);

        var after = host.AddProbe("after", journal);
        // Drops the first life's entries. "after" was added but has not started, so its start
        // still appears below.
        journal.Clear();
        var second = template.Instantiate(new Vector3(-1f, 2f, 0f), Quaternion.Identity);
        host.Step();

        // The same object is back, no longer destroyed, so a reference held from its first life is
        // live again too.
        Assert.Same(first, second);
        Assert.False(second.IsDestroyed);
        Assert.True(second.IsLive);
        Assert.Equal(new Vector3(-1f, 2f, 0f), second.Node.Position);
        Assert.Equal(Vector3.One, second.Node.LocalScale);
        Assert.Equal(new Vector3(0f, 1f, 0f), part.LocalPosition);
        Assert.True(part.ActiveSelf);
        Assert.False(second.Node.FindChild("Hidden")!.ActiveSelf);
        Assert.Equal("as built", second.Node.GetComponent<Label>()!.Text);
        // A reused root goes to the end of the roots instead of taking back its old place.
        Assert.Same(second.Node, host.Context.World.Roots[^1]);

        // It was made again after "after", so it starts and steps after it, like a fresh copy.
        Assert.Equal(["start after", "start Pooled", "update before", "update after", "update Pooled"], journal);
        Assert.False(before.IsDestroyed || after.IsDestroyed);
    }

    [Fact]
    public void A_copy_reused_under_a_parent_joins_it_and_sleeps_with_it()
    {
        var template = PooledProbe();
        // Stocks the pool with one spare; the step below completes the destruction.
        template.Instantiate().Node.Destroy();
        host.Step();

        var parent = host.Context.World.CreateNode("parent");
        parent.SetActive(false);
        var copy = template.Instantiate(parent);

        Assert.Same(parent, copy.Node.Parent);
        Assert.Equal([copy.Node], parent.Children);
        Assert.DoesNotContain(copy.Node, host.Context.World.Roots);
        // Being live depends on the parents as well: the copy sleeps under the inactive parent and
        // wakes with it, without a call on the copy itself.
        Assert.False(copy.IsLive);
        parent.SetActive(true);
        Assert.True(copy.IsLive);
    }

    [Fact]
    public void A_copy_whose_tree_play_changed_is_torn_down_and_the_next_copy_is_built_fresh()
    {
        var template = PooledProbe();
        var changed = template.Instantiate();
        Node.Create("Extra", changed.Node);
        changed.Node.Destroy();
        // No frame has ended since the first copy was destroyed, so this is a second copy. One has
        // gained a child and the other has lost one.
        var partLost = template.Instantiate();
        partLost.Node.FindChild("Part")!.Destroy();
        partLost.Node.Destroy();
        host.Step();

        var next = template.Instantiate();

        Assert.NotSame(changed, next);
        Assert.NotSame(partLost, next);
        // Exactly "Part" and "Hidden": no "Extra" left over and no "Part" missing.
        Assert.Equal(2, next.Node.Children.Count);
    }

    [Fact]
    public void Spare_copies_outlive_a_scene_load_even_those_torn_down_inside_another_node()
    {
        host.Context.Scenes.Register("next", _ => { });
        var template = PooledProbe();
        var loose = template.Instantiate();
        var holder = host.Context.World.CreateNode("holder");
        // One copy stands loose at the root and one under a holder, so the load reaches the second
        // through its parent's teardown.
        var held = template.Instantiate(holder);
        host.Step();

        host.Context.Scenes.LoadNow("next");

        Assert.Contains("destroy Pooled", journal);
        Assert.Empty(holder.Children);
        var rebuilt = PooledProbe();
        var again = new[] { rebuilt.Instantiate(), rebuilt.Instantiate() };
        // A different Template object gives back both copies, so the spares do not belong to the
        // object that built them. Which comes first is left open.
        Assert.Contains(loose, again);
        Assert.Contains(held, again);
        Assert.All(again, copy => Assert.Null(copy.Node.Parent));
        // Both spares are in use by now, so a third request must not give out one of them twice.
        Assert.NotSame(again[0], rebuilt.Instantiate());
    }
}
