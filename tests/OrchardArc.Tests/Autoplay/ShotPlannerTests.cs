/*
 * Checks that ShotPlanner.HittingSteps, which gives the hitting bends as one run from first to
 * last, agrees with asking ShotPlanner.Hits about each bend step of 200,000 generated flights.
 */
using System.Numerics;
using OrchardArc.Autoplay;

namespace OrchardArc.Tests.Autoplay;

public sealed class ShotPlannerTests
{
    private const int BendSteps = 50;

    [Fact]
    public void The_bends_found_for_a_fruit_are_exactly_those_a_step_by_step_search_finds()
    {
        // Random arrow and fruit heights around the real play area, and edge cases at the reach's rim.
        var random = new System.Random(12345);
        for (var i = 0; i < 200_000; i++)
        {
            var start = new Vector3(-4.6f, (float)((random.NextDouble() * 2) - 1), 0f);
            var aim = new Vector3(4.2f, (float)((random.NextDouble() * 2) - 1), (float)(random.NextDouble() * 0.2));
            var u = (float)random.NextDouble();
            var curveValue = i % 97 == 0 ? 1f : (float)((random.NextDouble() * 4) - 2);
            var flight = new ShotPlanner.FlightAt(start, aim, u, curveValue);
            var lineY = start.Y + ((aim.Y - start.Y) * u);
            // Every fifth fruit is set 0.11 above or below the height at a randomly chosen step:
            // with curveValue 2 and step 25 that is lineY + 0.5, plus or minus 0.11.
            var fruitY = i % 5 == 0
                ? lineY + ((curveValue - 1f) * random.Next(0, BendSteps + 1) / BendSteps) + (i % 2 == 0 ? 0.11f : -0.11f)
                : (float)((random.NextDouble() * 6) - 3);

            var (first, last) = ShotPlanner.HittingSteps(flight, fruitY);

            for (var step = 0; step <= BendSteps; step++)
            {
                // A run with first above last holds no step, so an empty answer needs no case of
                // its own.
                var inRun = step >= first && step <= last;
                if (inRun != ShotPlanner.Hits(flight, fruitY, step))
                {
                    Assert.Fail($"{flight} fruit {fruitY:R}: step {step} is {(inRun ? "in" : "out of")} the run {first}..{last}");
                }
            }
        }
    }
}
