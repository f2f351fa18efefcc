/*
 * Checks when routines run, on which clock they wait and what ends them. The host advances 0.1 s a
 * frame, idle behaviours own the routines, and the routines write to a shared journal whose
 * entries and order the tests compare. StartRoutine runs a routine up to its first yield at once,
 * so tests that count later steps clear the journal after starting. The iterators at the end are
 * the building blocks: one notes each frame, one notes after a wait, one switches off its host,
 * and one puts a wait before another.
 */
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Routines;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Tests.Support;

namespace OrchardArc.Platform.Tests.Routines;

public sealed class RoutineTests
{
    private readonly HeadlessHost host = new(frameTime: 0.1f);
    private readonly List<string> journal = [];

    [Fact]
    public void The_first_step_runs_inside_the_start_call()
    {
        var routine = host.AddIdle().StartRoutine(Steps());

        Assert.Equal(["first"], journal);
        Assert.False(routine.IsFinished);

        IEnumerator<Wait> Steps()
        {
            journal.Add("first");
            yield return Wait.EndOfFrame;
            journal.Add("second");
        }
    }

    [Fact]
    public void A_routine_that_never_yields_is_finished_when_the_start_call_returns()
    {
        // The iterator ends in its first step, inside the call, so it must not be left among the
        // active routines.
        var routine = host.AddIdle().StartRoutine(Steps());

        Assert.True(routine.IsFinished);
        Assert.Equal(0, host.Context.Routines.ActiveCount);

        IEnumerator<Wait> Steps()
        {
            journal.Add("done");
            yield break;
        }
    }

    [Fact]
    public void Game_seconds_follow_the_time_scale_and_real_seconds_do_not()
    {
        host.Context.Time.TimeScale = 0.5f;
        var idle = host.AddIdle();
        var game = idle.StartRoutine(WaitThenNote(Wait.Seconds(1f), "game"));
        var real = idle.StartRoutine(WaitThenNote(Wait.RealSeconds(1f), "real"));

        // At 0.1 s a frame, one real second is 10 frames and one game second at half speed is 20.
        host.Step(9);
        Assert.Empty(journal);
        // The tenth frame completes one real second, but only half a game second at half speed.
        host.Step();
        Assert.Equal(["real"], journal);
        host.Step(9);
        Assert.Equal(["real"], journal);
        // Frame twenty: 20 × 0.1 × 0.5 makes the full game second.
        host.Step();
        Assert.Equal(["real", "game"], journal);
        Assert.True(game.IsFinished && real.IsFinished);
    }

    [Fact]
    public void With_time_stopped_game_waits_never_end_while_real_waits_do()
    {
        host.Context.Time.TimeScale = 0f;
        var idle = host.AddIdle();
        idle.StartRoutine(WaitThenNote(Wait.Seconds(0.2f), "game"));
        idle.StartRoutine(WaitThenNote(Wait.RealSeconds(0.2f), "real"));

        // Fifty frames are five real seconds, far beyond both waits, yet the game clock has not
        // moved.
        host.Step(50);

        Assert.Equal(["real"], journal);
    }

    [Fact]
    public void Stopping_one_routine_leaves_the_others_running()
    {
        var idle = host.AddIdle();
        var a = idle.StartRoutine(Ticker("a"));
        idle.StartRoutine(Ticker("b"));
        journal.Clear();

        a.Stop();
        // Stopping a second time must do no harm, neither to the stopped routine nor to the one
        // beside it.
        a.Stop();
        host.Step(2);

        Assert.Equal(["b", "b"], journal);
        Assert.True(a.IsFinished);
    }

    [Fact]
    public void Stopping_all_routines_of_a_host_leaves_other_hosts_routines_running()
    {
        var first = host.AddIdle("first");
        var second = host.AddIdle("second");
        // The first host gets one routine for each kind of wait, because stopping them all has to
        // reach each kind. Both timed waits would end within the two frames that follow.
        first.StartRoutine(Ticker("a"));
        first.StartRoutine(WaitThenNote(Wait.RealSeconds(0.1f), "a real"));
        first.StartRoutine(WaitThenNote(Wait.Seconds(0.1f), "a timed"));
        second.StartRoutine(Ticker("b"));
        journal.Clear();

        first.StopAllRoutines();
        host.Step(2);

        Assert.Equal(["b", "b"], journal);
    }

    /// <summary>
    /// Each way is applied to a behaviour on a child node, so that switching off the parent can be
    /// tried as well.
    /// </summary>
    public static TheoryData<string, Action<Behaviour>> WaysToLoseTheHost => new()
    {
        { "destroyed", b => b.Node.Destroy() },
        { "node deactivated", b => b.Node.SetActive(false) },
        { "parent deactivated", b => b.Node.Parent!.SetActive(false) },
        { "behaviour disabled", b => b.Enabled = false },
    };

    [Theory]
    [MemberData(nameof(WaysToLoseTheHost))]
    public void Routines_die_with_their_host_and_do_not_come_back_when_it_does(string way, Action<Behaviour> lose)
    {
        var parent = host.Context.World.CreateNode("parent");
        var idle = host.Context.World.CreateNode("host", parent).AddComponent<Idle>();
        idle.StartRoutine(Ticker("end of frame"));
        idle.StartRoutine(WaitThenNote(Wait.Seconds(0.3f), "game"));
        idle.StartRoutine(WaitThenNote(Wait.RealSeconds(0.3f), "real"));
        journal.Clear();

        lose(idle);
        // Five frames make 0.5 s, enough for the 0.3 s waits to have ended had they survived.
        host.Step(5);
        if (!idle.IsDestroyed)
        {
            // All three switches are turned back on, whichever was used, so the host is running
            // again and only its old routines should be gone. A destroyed host cannot be revived
            // and skips this.
            parent.SetActive(true);
            idle.Node.SetActive(true);
            idle.Enabled = true;
            host.Step(5);
        }

        Assert.True(journal.Count == 0, $"{way}: {string.Join(", ", journal)}");
    }

    /// <summary>
    /// Each entry delays the same steps by another kind of wait, so the host is switched off from
    /// each place where the scheduler resumes a routine.
    /// </summary>
    public static TheoryData<string, Func<IEnumerator<Wait>, IEnumerator<Wait>>> FirstWaits => new()
    {
        { "from its first step", steps => steps },
        { "after a real-time wait", steps => Prefixed(Wait.RealSeconds(0.1f), steps) },
        { "after a game-time wait", steps => Prefixed(Wait.Seconds(0.1f), steps) },
        { "at the end of a frame", steps => Prefixed(Wait.EndOfFrame, steps) },
    };

    [Theory]
    [MemberData(nameof(FirstWaits))]
    public void A_routine_that_switches_off_its_own_host_runs_no_further(string when, Func<IEnumerator<Wait>, IEnumerator<Wait>> schedule)
    {
        var idle = host.AddIdle();
        idle.StartRoutine(schedule(SwitchOff(idle)));

        host.Step(5);

        Assert.True(journal.SequenceEqual(["switched off"]), $"{when}: {string.Join(", ", journal)}");
    }

    [Fact]
    public void A_real_time_routine_due_in_the_same_frame_as_its_hosts_death_does_not_run()
    {
        var killer = host.AddIdle("killer");
        var victim = host.AddIdle("victim");
        // Both waits are 0.1 s and so fall due in the same frame. The killer is started first and
        // runs first, and the victim must then be dropped although its own wait is over.
        killer.StartRoutine(Kill(victim));
        victim.StartRoutine(WaitThenNote(Wait.RealSeconds(0.1f), "victim ran"));

        host.Step(3);

        Assert.Equal(["killed"], journal);

        IEnumerator<Wait> Kill(Idle target)
        {
            yield return Wait.RealSeconds(0.1f);
            journal.Add("killed");
            target.Node.Destroy();
        }
    }

    [Fact]
    public void Waiting_allocates_nothing_whichever_clock_a_wait_runs_on()
    {
        var idle = host.AddIdle();
        idle.StartRoutine(EveryKindOfWait());
        // These frames let one-time allocations, such as growing lists, happen before the
        // measurement starts.
        host.Step(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The routine must still be active, or zero bytes would only show that nothing ran.
        Assert.Equal(1, host.Context.Routines.ActiveCount);

        static IEnumerator<Wait> EveryKindOfWait()
        {
            while (true)
            {
                yield return Wait.Seconds(0.1f);
                yield return Wait.RealSeconds(0.2f);
                yield return Wait.EndOfFrame;
            }
        }
    }

    private IEnumerator<Wait> SwitchOff(Idle idle)
    {
        journal.Add("switched off");
        idle.Node.SetActive(false);
        // Switching off the host does not interrupt the code already running, so the step goes on
        // to this yield; the line after it must never be reached.
        yield return Wait.EndOfFrame;
        journal.Add("ran after its host was switched off");
    }

    private static IEnumerator<Wait> Prefixed(Wait wait, IEnumerator<Wait> then)
    {
        yield return wait;
        // The inner steps are advanced by hand and their waits passed on, so the scheduler sees a
        // single routine. The first inner step runs only after the leading wait.
        while (then.MoveNext())
        {
            yield return then.Current;
        }
    }

    private IEnumerator<Wait> WaitThenNote(Wait wait, string note)
    {
        yield return wait;
        journal.Add(note);
    }

    private IEnumerator<Wait> Ticker(string note)
    {
        while (true)
        {
            // The note comes before the yield: one is written inside the start call and one more
            // in each frame, so two frames after a clear leave two.
            journal.Add(note);
            yield return Wait.EndOfFrame;
        }
    }
}
