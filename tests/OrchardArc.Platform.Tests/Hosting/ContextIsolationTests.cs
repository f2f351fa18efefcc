/*
 * Checks that PlatformContext.Current follows the game being run, first with eight games on
 * parallel tasks, then with two hosts in one test. RunGame plays one game for 120 frames, reads
 * its state back through the static accessors rather than its own host, and hands the findings
 * over as a GameResult. The parallel test compares those once all the games are done.
 */
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Routines;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Services;

namespace OrchardArc.Platform.Tests.Hosting;

public sealed class ContextIsolationTests
{
    [Fact]
    public async Task Games_running_in_parallel_never_see_each_others_state()
    {
        var games = Enumerable.Range(0, 8).Select(i => Task.Run(() => RunGame(i))).ToArray();

        // WhenAll returns results in the order of the tasks, not of their finishing, so results[i]
        // belongs to game i.
        var results = await Task.WhenAll(games);

        for (var i = 0; i < results.Length; i++)
        {
            Assert.Equal(i, results[i].StoredId);
            Assert.Equal(120, results[i].Ticks);
            Assert.True(results[i].AlwaysCurrent, $"game {i} saw another game as current");
        }

        // Same seed, same draws, whichever thread ran them and whatever ran beside them.
        Assert.All(results, r => Assert.Equal(results[0].Draws, r.Draws));
    }

    [Fact]
    public void Stepping_a_host_makes_its_game_the_current_one()
    {
        var a = new HeadlessHost();
        var b = new HeadlessHost();
        // Creating a host also makes it current, so b, made last, holds the place until a is
        // stepped.
        Assert.Same(b.Context, PlatformContext.Current);

        a.Step();

        Assert.Same(a.Context, PlatformContext.Current);
        // Node.Create is given no world, so the node shows which context was current.
        var node = Node.Create("made in a");
        Assert.Same(a.Context.World, node.World);
        Assert.DoesNotContain(node, b.Context.World.Roots);
    }

    private static GameResult RunGame(int id)
    {
        // All games share one seed, which is what makes their draws comparable.
        var host = new HeadlessHost(seed: 5);
        host.Context.World.CreateNode("dispatcher").AddComponent<MainThreadDispatcher>();
        var counter = host.Context.World.CreateNode("counter").AddComponent<Counter>();
        host.Store.SetInt("id", id);
        var alwaysCurrent = true;
        var draws = new List<int>();
        for (var frame = 0; frame < 120; frame++)
        {
            host.Step();
            alwaysCurrent &= ReferenceEquals(PlatformContext.Current, host.Context)
                && ReferenceEquals(MainThreadDispatcher.Instance.Context, host.Context);
            draws.Add(PlatformContext.Current.Random.Range(0, 1_000_000));
        }

        // The id was written through the host but is read through Current; -1 would mean that the
        // store reached here never got one.
        return new GameResult(PlatformContext.Current.Store.GetInt("id", -1), counter.Ticks, alwaysCurrent, draws);
    }

    private sealed record GameResult(int StoredId, int Ticks, bool AlwaysCurrent, List<int> Draws);

    private sealed class Counter : Behaviour
    {
        public int Ticks { get; private set; }

        protected internal override void Start() => StartRoutine(Tick());

        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                // The yield comes before the count, so starting the routine adds nothing and 120
                // frames give exactly 120 ticks.
                yield return Wait.EndOfFrame;
                Ticks++;
            }
        }
    }
}
