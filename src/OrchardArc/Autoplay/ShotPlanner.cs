using System.Numerics;
using OrchardArc.Fruits;
using OrchardArc.Play;
using OrchardArc.Platform.Maths;

namespace OrchardArc.Autoplay;

/// <summary>
/// Picks the bend for a shot released now: for each candidate bend it follows the arrow's path and asks
/// which fruits will be at the place the arrow passes, when it passes, judging each fruit's rise from
/// how it moved since the last look, as a player would.
/// </summary>
internal sealed class ShotPlanner
{
    private const float gravity = FruitBehaviour.gravityForce;
    private const int bendSteps = 50;

    // Tighter than the real reach, so the unknown spread of the aim still leaves a hit a hit.
    private const float hitTolerance = 0.11f;

    private readonly Dictionary<FruitBehaviour, (float LastY, float Velocity, float Floor)> seen = [];
    private readonly List<FruitBehaviour> gone = [];

    public void Observe(IReadOnlyList<FruitBehaviour> fruits, float dt)
    {
        // Index loops throughout: this runs every frame, and walking a list through its interface allocates.
        gone.Clear();
        foreach (var fruit in seen.Keys)
        {
            if (fruit.IsDestroyed || !Holds(fruits, fruit))
            {
                gone.Add(fruit);
            }
        }

        for (var i = 0; i < gone.Count; i++)
        {
            seen.Remove(gone[i]);
        }

        for (var i = 0; i < fruits.Count; i++)
        {
            var fruit = fruits[i];
            var y = fruit.Node.Position.Y;
            if (seen.TryGetValue(fruit, out var known))
            {
                var velocity = dt > 0f ? ((y - known.LastY) / dt) - (gravity * dt * 0.5f) : known.Velocity;
                seen[fruit] = (y, velocity, known.Floor);
            }
            else
            {
                // A fruit is first seen where it was thrown from; it is gone once it drops below that.
                seen[fruit] = (y, float.NaN, y);
            }
        }
    }

    private static bool Holds(IReadOnlyList<FruitBehaviour> fruits, FruitBehaviour fruit)
    {
        for (var i = 0; i < fruits.Count; i++)
        {
            if (fruits[i] == fruit)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The best bend for a launch after the given delay, and the points it is expected to earn.</summary>
    public (float Bend, int Points, int Fruits) Plan(IReadOnlyList<FruitBehaviour> fruits, Vector3 start, Vector3 end, KeyedCurve curve, float speed, float launchDelay)
    {
        var duration = (curve.LastKeyTime - curve.FirstKeyTime) / speed;
        var best = (Bend: 0f, Points: 0, Fruits: 0);
        for (var step = 0; step <= bendSteps; step++)
        {
            var bend = step / (float)bendSteps;
            var points = 0;
            var count = 0;
            for (var i = 0; i < fruits.Count; i++)
            {
                var fruit = fruits[i];
                if (!seen.TryGetValue(fruit, out var known) || float.IsNaN(known.Velocity) || fruit.Data is null)
                {
                    continue;
                }

                var position = fruit.Node.Position;
                var u = (position.X - start.X) / (end.X - start.X);
                if (u is <= 0f or >= 1f)
                {
                    continue;
                }

                var t = launchDelay + (u * duration);
                var fruitY = position.Y + (known.Velocity * t) - (0.5f * gravity * t * t);
                if (fruitY < known.Floor)
                {
                    continue;
                }

                var arrowY = ArrowPath.PointAt(start, end, curve, u, bend).Y;
                if (MathF.Abs(arrowY - fruitY) < hitTolerance)
                {
                    points += fruit.Data.Price;
                    count++;
                }
            }

            if (points > best.Points)
            {
                best = (bend, points, count);
            }
        }

        return best;
    }
}
