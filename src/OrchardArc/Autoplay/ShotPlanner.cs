using System.Numerics;
using OrchardArc.Fruits;
using OrchardArc.Platform.Maths;
using OrchardArc.Play;

namespace OrchardArc.Autoplay;

/// <summary>
/// Picks the bend for a shot released now: among 51 bends from straight to full, the one whose path
/// meets the richest fruits at the place the arrow passes, when it passes, judging each fruit's rise
/// from how it moved since the last look, as a player would. Each fruit is looked at once per plan.
/// </summary>
internal sealed class ShotPlanner
{
    private const float gravity = FruitBehaviour.gravityForce;
    private const int bendSteps = 50;

    // Tighter than the real reach, so the unknown spread of the aim still leaves a hit a hit.
    private const float hitTolerance = 0.11f;

    private readonly Dictionary<FruitBehaviour, Sighting> seen = [];
    private readonly List<FruitBehaviour> gone = [];

    // Per bend step, the change in expected points and fruits from the step before (filled per plan).
    private readonly int[] pointSteps = new int[bendSteps + 2];
    private readonly int[] fruitSteps = new int[bendSteps + 2];
    private int look;

    /// <summary>Looks at the fruits; <paramref name="floor"/> is the height they are thrown from and fall back to.</summary>
    public void Observe(IReadOnlyList<FruitBehaviour> fruits, float dt, float floor)
    {
        // Index loops throughout: this runs every frame, and walking a list through its interface allocates.
        look++;
        for (var i = 0; i < fruits.Count; i++)
        {
            var fruit = fruits[i];
            var y = fruit.Node.Position.Y;
            if (seen.TryGetValue(fruit, out var known))
            {
                var velocity = dt > 0f ? ((y - known.LastY) / dt) - (gravity * dt * 0.5f) : known.Velocity;
                seen[fruit] = new Sighting(y, velocity, known.Floor, look);
            }
            else
            {
                // A fruit thrown late in a long frame is first seen on its way up already; it is gone
                // once it drops below the spawn line.
                seen[fruit] = new Sighting(y, float.NaN, MathF.Min(y, floor), look);
            }
        }

        // Whatever this look did not meet in the live list has left it.
        gone.Clear();
        foreach (var (fruit, known) in seen)
        {
            if (known.Look != look || fruit.IsDestroyed)
            {
                gone.Add(fruit);
            }
        }

        for (var i = 0; i < gone.Count; i++)
        {
            seen.Remove(gone[i]);
        }
    }

    /// <summary>The best bend for a launch after the given delay, and the points it is expected to earn.</summary>
    public (float Bend, int Points, int Fruits) Plan(IReadOnlyList<FruitBehaviour> fruits, Vector3 start, Vector3 end, KeyedCurve curve, float speed, float launchDelay)
    {
        Array.Clear(pointSteps);
        Array.Clear(fruitSteps);
        for (var i = 0; i < fruits.Count; i++)
        {
            var fruit = fruits[i];
            if (!TryPredict(fruit, start, end, curve, speed, launchDelay, out var flight, out var fruitY))
            {
                continue;
            }

            // The arrow's height at this fruit moves steadily with the bend, so the bends that hit it
            // form one run of steps: find its ends instead of trying every step.
            var (first, last) = HittingSteps(flight, fruitY);
            if (first <= last)
            {
                pointSteps[first] += fruit.Data!.Price;
                pointSteps[last + 1] -= fruit.Data.Price;
                fruitSteps[first]++;
                fruitSteps[last + 1]--;
            }
        }

        var best = (Bend: 0f, Points: 0, Fruits: 0);
        var points = 0;
        var count = 0;
        for (var step = 0; step <= bendSteps; step++)
        {
            points += pointSteps[step];
            count += fruitSteps[step];
            if (points > best.Points)
            {
                best = (BendAt(step), points, count);
            }
        }

        return best;
    }

    /// <summary>The points and fruits one given bend is expected to earn for a launch after the delay.</summary>
    public (int Points, int Fruits) Expect(IReadOnlyList<FruitBehaviour> fruits, Vector3 start, Vector3 end, KeyedCurve curve, float speed, float launchDelay, float bend)
    {
        var expected = (Points: 0, Fruits: 0);
        for (var i = 0; i < fruits.Count; i++)
        {
            var fruit = fruits[i];
            if (TryPredict(fruit, start, end, curve, speed, launchDelay, out var flight, out var fruitY) &&
                MathF.Abs(ArrowPath.PointAt(flight.Start, flight.Aim, flight.U, flight.CurveValue, bend).Y - fruitY) < hitTolerance)
            {
                expected = (expected.Points + fruit.Data!.Price, expected.Fruits + 1);
            }
        }

        return expected;
    }

    private static float BendAt(int step) => step / (float)bendSteps;

    // Where along the flight the arrow passes a fruit, and how high the fruit will be when it does.
    private bool TryPredict(FruitBehaviour fruit, Vector3 start, Vector3 end, KeyedCurve curve, float speed, float launchDelay, out FlightAt flight, out float fruitY)
    {
        flight = default;
        fruitY = 0f;
        if (!seen.TryGetValue(fruit, out var known) || float.IsNaN(known.Velocity) || fruit.Data is null)
        {
            return false;
        }

        var position = fruit.Node.Position;
        var u = (position.X - start.X) / (end.X - start.X);
        if (u is <= 0f or >= 1f)
        {
            return false;
        }

        var span = curve.LastKeyTime - curve.FirstKeyTime;
        var t = launchDelay + (u * span / speed);
        fruitY = position.Y + (known.Velocity * t) - (0.5f * gravity * t * t);
        if (fruitY < known.Floor)
        {
            return false;
        }

        flight = new FlightAt(start, end, u, curve.Evaluate(u * span));
        return true;
    }

    internal static bool Hits(FlightAt flight, float fruitY, int step) =>
        MathF.Abs(ArrowPath.PointAt(flight.Start, flight.Aim, flight.U, flight.CurveValue, BendAt(step)).Y - fruitY) < hitTolerance;

    /// <summary>The first and last bend steps whose arrow passes the fruit; first > last when none does.</summary>
    internal static (int First, int Last) HittingSteps(FlightAt flight, float fruitY)
    {
        var lineY = ArrowPath.PointAt(flight.Start, flight.Aim, flight.U, flight.CurveValue, 0f).Y;
        var lift = flight.CurveValue - 1f;
        if (lift == 0f)
        {
            return Hits(flight, fruitY, 0) ? (0, bendSteps) : (1, 0);
        }

        // Solve for the bends at the edges of the reach, then settle the rounding step by step with the
        // very test a step-by-step search makes, so the plans come out the same to the last step.
        var a = (fruitY - hitTolerance - lineY) / lift * bendSteps;
        var b = (fruitY + hitTolerance - lineY) / lift * bendSteps;
        var first = (int)Math.Clamp(MathF.Ceiling(MathF.Min(a, b)), 0f, bendSteps + 1);
        var last = (int)Math.Clamp(MathF.Floor(MathF.Max(a, b)), -1f, bendSteps);
        if (first > last)
        {
            // The rounding may have left just outside the reach a step that is inside it.
            if (last >= 0 && Hits(flight, fruitY, last))
            {
                first = last;
            }
            else if (first <= bendSteps && Hits(flight, fruitY, first))
            {
                last = first;
            }
            else
            {
                return (1, 0);
            }
        }

        while (first > 0 && Hits(flight, fruitY, first - 1))
        {
            first--;
        }

        while (first <= last && !Hits(flight, fruitY, first))
        {
            first++;
        }

        while (last < bendSteps && Hits(flight, fruitY, last + 1))
        {
            last++;
        }

        while (last >= first && !Hits(flight, fruitY, last))
        {
            last--;
        }

        return first <= last ? (first, last) : (1, 0);
    }

    private readonly record struct Sighting(float LastY, float Velocity, float Floor, int Look);

    /// <summary>One place along a flight: its start and aim, the fraction of the way, the curve's value there.</summary>
    internal readonly record struct FlightAt(Vector3 Start, Vector3 Aim, float U, float CurveValue);
}
