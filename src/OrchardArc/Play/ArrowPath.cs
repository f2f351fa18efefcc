using System.Numerics;
using OrchardArc.Platform.Maths;

namespace OrchardArc.Play;

/// <summary>
/// The two rules of a shot, kept in one place so the arrow, the aim line and the autoplayer can never
/// disagree: where along its flight an arrow is, and how far a sideways drag bends that flight.
/// </summary>
public static class ArrowPath
{
    // A drag of a quarter of the screen's width gives the full bend, on any window size.
    private const float bendGain = 4f;

    /// <summary>
    /// The point at fraction <paramref name="u"/> of a flight from <paramref name="start"/> to
    /// <paramref name="aim"/>: the straight line between them, lifted by (curve value − 1) × bend.
    /// </summary>
    public static Vector3 PointAt(Vector3 start, Vector3 aim, float u, float curveValue, float bend) =>
        VectorMath.LerpClamped(start, aim, u) + (Vector3.UnitY * ((curveValue - 1f) * bend));

    /// <summary>The same point, reading the flight curve at the matching fraction of its length.</summary>
    public static Vector3 PointAt(Vector3 start, Vector3 aim, KeyedCurve curve, float u, float bend) =>
        PointAt(start, aim, u, curve.Evaluate(u * (curve.LastKeyTime - curve.FirstKeyTime)), bend);

    /// <summary>How far back from its tip (the point the hit rule tests) the arrow is drawn.</summary>
    public const float ShaftLength = 0.75f;

    /// <summary>
    /// Seen from the camera, a fruit's centre this close to the drawn arrow puts the two pictures across
    /// each other: the fruit's drawn radius in play and the arrow's half width, with a little to spare.
    /// </summary>
    public const float GrazeDistance = Kinds.FruitModels.PlayRadius + 0.05f;

    /// <summary>
    /// How far a point lies from the drawn arrow, across the view: seen along the way the camera looks,
    /// the depth left out as a picture does.
    /// </summary>
    public static float DistanceAcrossView(Vector3 point, Vector3 tip, Vector3 forward, Vector3 view)
    {
        var p = AcrossView(point - tip, view);
        var ab = AcrossView(-forward * ShaftLength, view);
        var length = ab.LengthSquared();
        var t = length > 0f ? Math.Clamp(Vector3.Dot(p, ab) / length, 0f, 1f) : 0f;
        return Vector3.Distance(p, ab * t);
    }

    private static Vector3 AcrossView(Vector3 v, Vector3 view) => v - (view * Vector3.Dot(v, view));

    /// <summary>The bend, 0 to 1, given by dragging this many pixels to the left of the press.</summary>
    public static float BendForDrag(float dragLeft, float screenWidth) =>
        Math.Clamp(dragLeft * bendGain / screenWidth, 0f, 1f);

    /// <summary>How many pixels to the left of the press a drag must go to give this bend.</summary>
    public static float DragForBend(float bend, float screenWidth) => bend * screenWidth / bendGain;
}
