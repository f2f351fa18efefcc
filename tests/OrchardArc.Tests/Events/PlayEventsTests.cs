/*
 * Lets an autoplayer play from a new game to the first swap and keeps what PlayEvents raises in
 * one list. That list is then cut at the SessionEnd entry: the part before it is checked for shots
 * and bursts, the part after it for the exact path through the windows to the swap. The order of
 * the list is the order of the events, so the handlers must be attached before play starts.
 */
using OrchardArc.Autoplay;
using OrchardArc.Events;
using OrchardArc.Foundation;
using OrchardArc.Play;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Events;

/// <summary>What a listener outside the game hears of a first loop played through the pointer.</summary>
public sealed class PlayEventsTests
{
    [Fact]
    public void A_won_session_tells_each_shot_each_burst_with_its_streak_number_and_the_end_in_order_then_the_reward_and_the_swap()
    {
        var game = new GameHarness(seed: 11);
        var heard = new List<object>();
        var events = PlayEvents.Of(game.Host.Context);
        events.ShotFired += e => heard.Add(e);
        events.FruitBurst += e => heard.Add(e);
        events.SessionEnded += e => heard.Add(e);
        events.WindowShown += w => heard.Add(w);
        // This event and FruitTaken both carry a bare fruit, so a tag is added to tell them apart
        // in the list.
        events.RouletteStopped += f => heard.Add(("stopped", f));
        events.FruitTaken += f => heard.Add(("taken", f));
        events.SwapMade += e => heard.Add(e);
        var autoplayer = new Autoplayer(game.Host.Context);
        // Read before playing, because a win moves the current level on.
        var arrows = LevelsManager.Instance.CurrentLevel.ArrowsCount;

        Assert.True(game.RunUntil(autoplayer, () => heard.OfType<Swap>().Any(), 150f));

        var end = heard.OfType<SessionEnd>().Single();
        // Single also proves that the session ended once. The points must equal the prices of the
        // burst fruits added up.
        Assert.Equal(new SessionEnd(1, SessionEndResult.Victory, heard.OfType<Burst>().Sum(b => b.Fruit.Price)), end);
        var play = heard.GetRange(0, heard.IndexOf(end));

        // Each arrow's bursts follow its shot and count up from 1; the quiver counts down by one.
        var shotsSeen = 0;
        var streak = 0;
        // Entries of other kinds, such as shown windows, pass through without touching either
        // counter.
        foreach (var happening in play)
        {
            if (happening is Shot shot)
            {
                shotsSeen++;
                // With 10 arrows the first shot must report 9 left and the second 8.
                Assert.Equal(arrows - shotsSeen, shot.ArrowsLeft);
                streak = 0;
            }
            else if (happening is Burst burst)
            {
                Assert.True(shotsSeen > 0, "a fruit burst before any arrow was shot");
                // Raised before comparing, so the first burst after a shot must carry 1, the next
                // 2.
                Assert.Equal(++streak, burst.Streak);
            }
        }

        Assert.Equal(autoplayer.ArrowsShot, shotsSeen);
        // Without a streak of two or more in this run, the counting above would have been tried on
        // the number 1 alone.
        Assert.Contains(play, h => h is Burst { Streak: >= 2 });

        // After the end: the session-end window, the roulette, the fruit it stopped on taken, the collection, the swap.
        var after = heard.GetRange(heard.IndexOf(end) + 1, heard.Count - heard.IndexOf(end) - 1);
        Assert.DoesNotContain(after, h => h is Shot or Burst);
        Assert.Equal(WindowKind.SessionEnd, after[0]);
        Assert.Equal(WindowKind.Rewards, after[1]);
        var (stoppedTag, reward) = Assert.IsType<(string, FruitData)>(after[2]);
        Assert.Equal("stopped", stoppedTag);
        Assert.Equal(("taken", reward), after[3]);
        Assert.Equal(WindowKind.Collection, after[4]);
        var swap = Assert.IsType<Swap>(after[5]);
        // The swap must hand over the very object the roulette stopped on, not an equal copy.
        Assert.Same(reward, swap.IntoHand);
        // The run stops at the swap, so a seventh entry would be an event nobody expects.
        Assert.Equal(6, after.Count);
    }
}
