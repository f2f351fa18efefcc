/*
 * Steps an animator through short clips at a fixed 0.1 s a frame and compares the moved child with
 * offsets worked out from the clip's keys. The constructor builds the rig afresh for each test: a
 * parent with the animator, and a child whose rest position is the base the offsets are added to.
 * The tests then fire triggers by name and read the child, the playing clip, the history or the
 * log.
 */
using System.Numerics;
using OrchardArc.Platform.Animation;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Maths;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Platform.Tests.Animation;

/// <summary>Triggers of a camera-shake-like rig: an animator whose clips move a child, at 0.1 s a frame.</summary>
public sealed class AnimatorTests
{
    private static readonly Vector3 Rest = new(1f, 2f, 3f);

    private readonly HeadlessHost host = new(frameTime: 0.1f);
    private readonly Animator animator;
    private readonly Node target;

    public AnimatorTests()
    {
        var rig = host.Context.World.CreateNode("rig");
        target = host.Context.World.CreateNode("Target", rig);
        // The rest position is set before the first step, and is not zero, so a clip that wrote
        // its offset as the position would show.
        target.LocalPosition = Rest;
        animator = rig.AddComponent<Animator>();

        // Up by one over half a second and back; sideways by two over one second and back.
        animator.AddClip(new AnimationClip("Up", 0.5f) { TargetChild = "Target", OffsetY = KeyedCurve.Linear((0f, 0f), (0.25f, 1f), (0.5f, 0f)) });
        animator.AddClip(new AnimationClip("Side", 1f) { TargetChild = "Target", OffsetX = KeyedCurve.Linear((0f, 0f), (0.5f, 2f), (1f, 0f)) });
        host.Step();
    }

    [Fact]
    public void A_trigger_plays_its_clip_on_the_target_which_is_back_at_rest_when_the_clip_ends()
    {
        animator.SetTrigger("Up");
        Assert.Equal("Up", animator.PlayingClip);

        // Two frames reach 0.2 s, on the rise from 0 to 1 over 0.25 s, so the offset is 0.2 / 0.25
        // = 0.8.
        host.Step(2);
        Assert.Equal(Rest.Y + 0.8f, target.LocalPosition.Y, 4);
        Assert.Equal(Rest.X, target.LocalPosition.X);

        // Five frames in all make 0.5 s, the full length of the clip.
        host.Step(3);
        Assert.Null(animator.PlayingClip);
        Assert.Equal(Rest, target.LocalPosition);
    }

    [Fact]
    public void A_new_trigger_cuts_the_running_clip_short_and_starts_its_own_from_the_rest_position()
    {
        animator.SetTrigger("Side");
        host.Step(3);
        Assert.True(target.LocalPosition.X > Rest.X);

        animator.SetTrigger("Up");
        Assert.Equal("Up", animator.PlayingClip);
        // No frame runs between the trigger and this check, so SetTrigger itself must undo the
        // sideways offset.
        Assert.Equal(Rest, target.LocalPosition);

        host.Step(1);
        Assert.Equal(Rest.X, target.LocalPosition.X);
        Assert.Equal(Rest.Y + 0.4f, target.LocalPosition.Y, 4);
        Assert.Equal(["Side", "Up"], animator.TriggerHistory);
    }

    [Fact]
    public void A_trigger_without_a_clip_is_logged_and_leaves_the_running_clip_playing()
    {
        animator.SetTrigger("Up");

        animator.SetTrigger("Spin");

        Assert.Equal("Up", animator.PlayingClip);
        Assert.Contains(host.Context.Log.Lines, l => l.Contains("no clip for trigger Spin", StringComparison.Ordinal));
    }

    [Fact]
    public void A_long_run_of_triggers_keeps_only_the_latest_sixteen_and_allocates_nothing()
    {
        // Twenty triggers overfill the history of sixteen, so the two measured below must replace
        // old entries rather than add to it.
        for (var i = 0; i < 20; i++)
        {
            animator.SetTrigger(i % 2 == 0 ? "Up" : "Side");
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        animator.SetTrigger("Up");
        animator.SetTrigger("Side");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(16, animator.TriggerHistory.Count);
        Assert.Equal(["Up", "Side"], animator.TriggerHistory.Skip(14));
    }
}
