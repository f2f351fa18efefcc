/*
 * Blends directions and rotations by a share t, which each method clamps to [0, 1] so that a t
 * outside the range stops at an end.
 */
using System.Numerics;

namespace OrchardArc.Platform.Maths;

public static class VectorMath
{
    /// <summary>Spherical interpolation between two directions; lengths are interpolated linearly.</summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var lengthFrom = from.Length();
        var lengthTo = to.Length();
        // A near-zero vector has no direction to divide out, so the vectors themselves are
        // blended.
        if (lengthFrom < 1e-6f || lengthTo < 1e-6f)
        {
            return Vector3.Lerp(from, to, t);
        }

        var a = from / lengthFrom;
        var b = to / lengthTo;
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        var angle = MathF.Acos(dot);
        var length = lengthFrom + ((lengthTo - lengthFrom) * t);
        if (angle < 1e-5f)
        {
            return Vector3.Normalize(Vector3.Lerp(a, b, t)) * length;
        }

        var sin = MathF.Sin(angle);
        // Near 180 degrees the sine is almost zero and the weights below would blow up.
        if (sin < 1e-5f)
        {
            // Opposite directions: turn about any axis at right angles.
            var axis = Vector3.Normalize(Vector3.Cross(a, MathF.Abs(a.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            return Vector3.Transform(a, Quaternion.CreateFromAxisAngle(axis, angle * t)) * length;
        }

        // At 90 degrees and t = 0.5 both weights are about 0.707, so the blend has unit length
        // before scaling.
        var dir = (a * (MathF.Sin((1 - t) * angle) / sin)) + (b * (MathF.Sin(t * angle) / sin));
        return dir * length;
    }

    /// <summary>Normalized linear interpolation of rotations, clamped to [0, 1], taking the short way round.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t) => Quaternion.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    public static Vector3 LerpClamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));
}
