using OrchardArc.Foundation;
using OrchardArc.Platform.Storage;
using OrchardArc.Play;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Play;

/// <summary>
/// Only the most recent arrow is tried against the fruits and reported on arrival. That is invisible to
/// a player only while an arrow always lands before the next can leave; these pin it, so a faster draw
/// or a slower arrow that lets two fly at once fails here.
/// </summary>
public sealed class ArrowsInFlightTests
{
    private static GameHarness Session(float frameTime) => GameHarness.InSession(level: 2, frameTime);

    [Fact]
    public void An_arrow_flies_for_less_time_than_the_release_and_the_next_draw_take()
    {
        var game = Session(1f / 60f);
        var controller = game.Controller;
        var curve = controller.arrowFlightCurve;
        var flightSeconds = (curve.LastKeyTime - curve.FirstKeyTime) / controller.arrowDefaultSpeed;
        var soonestNext = Bow.ReleaseDuration + Bow.DrawDuration;

        // A frame at the window's cap may pass before the landing is seen.
        Assert.True(flightSeconds + 0.1f < soonestNext, $"an arrow flies {flightSeconds:F3} s, the next can leave {soonestNext:F3} s after it");
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.1f)]
    [InlineData(0.07f)]
    public void Shooting_as_fast_as_the_bow_allows_every_arrow_has_landed_when_the_next_leaves(float frameTime)
    {
        var game = Session(frameTime);
        var controller = game.Controller;
        var arrows = new List<ArrowBeh>();
        for (var frame = 0; frame < 2000 && arrows.Count < 8; frame++)
        {
            // A press as soon as the bow takes one, let go at once: the draw's end looses it.
            game.Host.SetPointer(GameHarness.PlayPoint, held: !controller.IsShooting && frame % 2 == 0);

            // Landed in an earlier frame, so its arrival was told of that arrow, not of the next.
            var allLanded = arrows.TrueForAll(static a => a.IsArrived);
            game.Host.Step();
            if (controller.LastArrow is { } latest && (arrows.Count == 0 || arrows[^1] != latest))
            {
                Assert.True(allLanded, $"arrow {arrows.Count + 1} left before arrow {arrows.Count} had landed");
                arrows.Add(latest);
            }
        }

        Assert.Equal(8, arrows.Count);
    }
}
