/*
 * Pins the order in which one frame of the headless host runs the moments of behaviours, routines
 * and scene loads. Probes and test callbacks write into one shared journal, and the tests compare
 * it with the expected sequence after stepping the host. Nothing is started or updated when a
 * probe is added; that waits for the next step, so a test can arrange nodes and hooks first. The
 * later tests cover behaviours made in mid-frame, switched off or inactive.
 */
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Routines;
using OrchardArc.Platform.Tests.Support;

namespace OrchardArc.Platform.Tests.Scene;

public sealed class FrameOrderTests
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so neither the host nor the journal
    /// carries entries from one test to another.
    /// </summary>
    private readonly List<string> journal = [];

    [Fact]
    public void One_frame_runs_starts_updates_timed_routines_end_of_frame_destruction_then_the_scene_load()
    {
        host.Context.Scenes.Register("next", _ => journal.Add("load next"));
        var victim = host.AddProbe("victim", journal);
        var driver = host.AddProbe("driver", journal);
        driver.OnUpdated = () =>
        {
            // The routine runs up to its first yield inside this call, which is why its first step
            // is journalled before the line about the victim.
            driver.StartRoutine(Steps());
            victim.Node.Destroy();

            // Destroyed nodes stop counting at once; their destruction moment waits for the end of the frame.
            journal.Add($"victim destroyed={victim.IsDestroyed} live={victim.IsLive}");
            // Only a request: the load waits until the frame's other moments are over, so "load
            // next" comes last.
            host.Context.Scenes.RequestLoad("next");
            driver.OnUpdated = null;
        };

        host.Step();

        Assert.Equal(
        [
            "start victim", "start driver",
            "update victim", "update driver",
            "routine first step",
            "victim destroyed=True live=False",
            "routine after game seconds",
            "routine at end of frame",
            "destroy victim",

            // Loading a scene replaces the world, so the driver's node is torn down just before the build.
            "destroy driver",
            "load next",
        ], journal);

        IEnumerator<Wait> Steps()
        {
            journal.Add("routine first step");
            // Even a wait of zero seconds gives up control. The routine resumes later in the same
            // frame, after the updates.
            yield return Wait.Seconds(0f);
            journal.Add("routine after game seconds");
            yield return Wait.EndOfFrame;
            journal.Add("routine at end of frame");
        }
    }

    [Fact]
    public void A_behaviour_made_during_an_update_starts_on_the_next_frame_before_its_first_update()
    {
        var spawner = host.AddProbe("spawner", journal);
        spawner.OnUpdated = () =>
        {
            // The child misses the rest of this frame: neither its start nor an update shows
            // before the frame 2 mark.
            host.AddProbe("child", journal);
            spawner.OnUpdated = null;
        };

        host.Step();
        journal.Add("-- frame 2");
        host.Step();

        Assert.Equal(
        [
            "start spawner", "update spawner",
            "-- frame 2",
            "start child", "update spawner", "update child",
        ], journal);
    }

    [Fact]
    public void A_behaviour_made_during_a_start_starts_in_the_same_frame()
    {
        var first = host.AddProbe("first", journal);
        // Unlike one made in an update, a probe made in a start still joins this frame's starts
        // and then its updates.
        first.OnStarted = () => host.AddProbe("second", journal);

        host.Step();

        Assert.Equal(["start first", "start second", "update first", "update second"], journal);
    }

    [Fact]
    public void A_behaviour_that_switches_off_its_step_is_not_updated_until_switched_on_again()
    {
        var probe = host.AddProbe("probe", journal);
        probe.OnUpdated = () => probe.Enabled = false;

        // The hook switches the probe off during its first update, so three frames give one
        // update.
        host.Step(3);
        Assert.Equal(1, probe.Updates);

        probe.OnUpdated = null;
        probe.Enabled = true;
        host.Step(2);
        // One update from before plus two from the frames just stepped.
        Assert.Equal(3, probe.Updates);
    }

    [Fact]
    public void An_inactive_node_gets_no_start_or_update_until_activated()
    {
        var probe = host.AddProbe("probe", journal);
        // Switched off before the first step, so the start is still owed and comes on activation.
        probe.Node.SetActive(false);

        host.Step(2);
        Assert.Empty(journal);

        probe.Node.SetActive(true);
        host.Step();
        Assert.Equal(["start probe", "update probe"], journal);
    }
}
