/*
 * Steps a headless host frame by frame and compares a journal of callbacks with the frames in
 * which they should run. It covers waits in game time, real time and frames, waits for a
 * condition, and repeats, along with their interruption and the node that carries them. Requests
 * live on one Initializer in the current scene, so a reload ends them. The host and the journal
 * are fields, which xUnit makes anew for each test.
 */
using OrchardArc.Foundation;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Tests.Foundation;

public sealed class InitializerTests
{
    // A tenth of a second a frame keeps the arithmetic readable: 0.3 s is three frames.
    private readonly HeadlessHost host = new(frameTime: 0.1f);
    /// <summary>
    /// Callbacks write here in the order they run, so one comparison checks both their number and
    /// their order.
    /// </summary>
    private readonly List<string> journal = [];

    /// <summary>
    /// It is 0 until the first step, so an entry with frame 0 was written during the request
    /// itself.
    /// </summary>
    private int Frame => host.Context.Time.FrameCount;

    [Fact]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not()
    {
        Initializer.InvokeAfterTime(() => journal.Add($"game at frame {Frame}"), 0.3f);
        Initializer.InvokeAfterRealTime(() => journal.Add($"real at frame {Frame}"), 0.3f);
        // Two full frames give 0.2 s on both clocks. At half speed game time gains 0.05 s a frame
        // and reaches 0.3 s in frame 4, while real time gets there in frame 3.
        host.Step(2);
        host.Context.Time.TimeScale = 0.5f;
        host.Step(4);

        // Game time reaches 0.3 s after two full frames and two at half speed; real time after three frames.
        Assert.Equal(["real at frame 3", "game at frame 4"], journal);
    }

    [Fact]
    public void With_time_stopped_only_real_time_requests_fire()
    {
        host.Context.Time.TimeScale = 0f;
        Initializer.InvokeAfterTime(() => journal.Add("game"), 0.1f);
        Initializer.InvokeAfterRealTime(() => journal.Add("real"), 0.1f);

        // Three seconds of real time, far past both waits, while game time stays at zero.
        host.Step(30);

        Assert.Equal(["real"], journal);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void After_no_frames_runs_before_the_call_returns(int frames)
    {
        // No frame is stepped in this test, so the entry can come from nothing but the call
        // itself.
        Initializer.InvokeAfterFrames(() => journal.Add("ran"), frames);

        Assert.Equal(["ran"], journal);
    }

    [Fact]
    public void After_n_frames_runs_at_the_nth_end_of_frame_counting_the_current_one()
    {
        // The requests are made from inside an update, because the count includes the frame that
        // is running. Asked in frame 2, a count of 1 ends in frame 2 and a count of 2 in frame 3.
        AddDriver(() =>
        {
            if (Frame == 2)
            {
                Initializer.InvokeAfterFrames(() => journal.Add($"one at end of frame {Frame}"), 1);
                Initializer.InvokeAfterFrames(() => journal.Add($"two at end of frame {Frame}"), 2);
            }

            // Written after the requests, so its place before "one at end of frame 2" shows that
            // the callback waited for the end of the frame.
            journal.Add($"update {Frame}");
        });

        host.Step(4);

        Assert.Equal(["update 1", "update 2", "one at end of frame 2", "update 3", "two at end of frame 3", "update 4"], journal);
    }

    [Fact]
    public void A_condition_that_already_holds_calls_back_at_once_in_both_forms()
    {
        Initializer.WaitForCondition(() => true, () => journal.Add("each frame"));
        // The five seconds are the time between tests; the first test is made at once, so a
        // condition that holds does not wait for them.
        Initializer.WaitForCondition(() => true, () => journal.Add("with delay"), 5f);

        Assert.Equal(["each frame", "with delay"], journal);
    }

    [Fact]
    public void A_condition_is_tested_at_every_end_of_frame_or_every_delay()
    {
        var open = false;
        // Counts the calls of the delayed form's condition, to show that it is not asked in each
        // frame.
        var tests = 0;
        Initializer.WaitForCondition(() => open, () => journal.Add($"each frame at {Frame}"));
        Initializer.WaitForCondition(
            () =>
            {
                tests++;
                return open;
            },
            () => journal.Add($"with delay at {Frame}"),
            0.5f);

        host.Step(3);
        // Opened between frames 3 and 4: the first form sees it at the end of frame 4, the delayed
        // one at 0.5 s, in frame 5.
        open = true;
        host.Step(1);
        Assert.Equal(["each frame at 4"], journal);

        host.Step(1);
        Assert.Equal(["each frame at 4", "with delay at 5"], journal);
        // One test when the request was made and one after the delay.
        Assert.Equal(2, tests);
    }

    [Fact]
    public void Repeat_calls_at_once_or_after_its_delay_and_then_every_delay_until_interrupted()
    {
        // A delay of 0.2 s is two frames here, so this one runs at 0, 2 and 4, and the one with a
        // start delay at 2 and 4.
        var now = Initializer.Repeat(() => journal.Add($"now {Frame}"), 0.2f, withStartDelay: false);
        var later = Initializer.Repeat(() => journal.Add($"later {Frame}"), 0.2f, withStartDelay: true);
        Assert.Equal(["now 0"], journal);

        host.Step(4);
        now.Interrupt();
        later.Interrupt();
        // Interrupting a second time must be harmless.
        later.Interrupt();
        // Without the interrupts both would have run again in frames 6, 8 and 10.
        host.Step(6);

        Assert.Equal(["now 0", "now 2", "later 2", "now 4", "later 4"], journal);
    }

    [Fact]
    public void An_interrupted_request_never_fires_and_a_late_interrupt_does_nothing()
    {
        var game = Initializer.InvokeAfterTime(() => journal.Add("game"), 0.3f);
        var real = Initializer.InvokeAfterRealTime(() => journal.Add("real"), 0.3f);
        var done = Initializer.InvokeAfterTime(() => journal.Add("done"), 0.1f);
        // After 0.2 s the short request has fired and the two long ones are still waiting, so the
        // interrupts below meet both states.
        host.Step(2);

        game.Interrupt();
        real.Interrupt();
        done.Interrupt();
        host.Step(5);

        Assert.Equal(["done"], journal);
    }

    [Fact]
    public void Missing_callbacks_are_skipped()
    {
        // There is nothing to compare in this test: it passes when no call or later frame throws.
        Initializer.InvokeAfterTime(null, 0.1f);
        Initializer.InvokeAfterRealTime(null, 0.1f);
        Initializer.InvokeAfterFrames(null, 0);
        Initializer.InvokeAfterFrames(null, 1);
        Initializer.WaitForCondition(() => true, null);
        // False at first and true from frame 2, so the missing callback is reached in a later
        // frame and not during the call.
        Initializer.WaitForCondition(() => Frame > 1, null, 0.1f);
        // Even without a callback a handle comes back, and it can be interrupted.
        var repeat = Initializer.Repeat(null, 0.1f, withStartDelay: false);

        host.Step(3);
        repeat.Interrupt();
    }

    [Fact]
    public void Requests_share_one_host_node_made_on_first_use()
    {
        // Nothing is created in advance; the first request makes the node.
        Assert.Null(host.Context.World.FindNode(Initializer.HostNodeName));

        Initializer.InvokeAfterTime(() => { }, 1f);
        Initializer.InvokeAfterFrames(() => { }, 3);
        Initializer.Repeat(() => { }, 1f, withStartDelay: true);

        var hosts = host.Context.World.FindAll<Initializer>();
        Assert.Single(hosts);
        Assert.Equal("Initializer", hosts[0].Node.Name);
    }

    [Fact]
    public void Pending_requests_die_with_a_scene_reload_and_the_next_request_makes_a_new_host()
    {
        host.Context.Scenes.Register("game", _ => { });
        // Loaded before the requests, so that their host belongs to the scene that is reloaded.
        host.Context.Scenes.LoadNow("game");
        Initializer.InvokeAfterTime(() => journal.Add("game"), 0.3f);
        Initializer.InvokeAfterRealTime(() => journal.Add("real"), 0.3f);
        Initializer.InvokeAfterFrames(() => journal.Add("frames"), 2);
        Initializer.WaitForCondition(() => Frame > 2, () => journal.Add("condition"));
        var repeat = Initializer.Repeat(() => journal.Add("repeat"), 0.3f, withStartDelay: true);
        var firstHost = host.Context.World.FindAll<Initializer>()[0];

        host.Context.Scenes.ReloadActive();
        // Six frames are 0.6 s, longer than each of the waits above, so a request that survived
        // would have written by now.
        host.Step(6);
        Assert.Empty(journal);
        Assert.True(firstHost.IsDestroyed);

        // An old handle is harmless after the reload, and new requests work on a fresh host.
        repeat.Interrupt();
        Initializer.InvokeAfterTime(() => journal.Add("after reload"), 0.1f);
        host.Step();
        Assert.Equal(["after reload"], journal);
        // Single returns the one element it finds, so this checks both that there is one host and
        // that it is not the destroyed one.
        Assert.NotSame(firstHost, Assert.Single(host.Context.World.FindAll<Initializer>()));
    }

    /// <summary>
    /// Puts a component on a node of the world, which is how a test gets code to run inside a
    /// frame's update.
    /// </summary>
    private void AddDriver(Action onUpdate) => host.Context.World.CreateNode("driver").AddComponent(new Driver(onUpdate));

    private sealed class Driver(Action onUpdate) : Behaviour
    {
        protected override void Update() => onUpdate();
    }
}
