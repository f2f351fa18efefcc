/*
 * Multiplies a small rotation, scaled by the frame's time, onto its node's rotation on each
 * update.
 */
using System.Numerics;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Desktop.TestCard;

/// <summary>Turns its node steadily about a world axis.</summary>
internal sealed class Spin : Behaviour
{
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    public float DegreesPerSecond { get; set; } = 45f;

    public void Reverse() => DegreesPerSecond = -DegreesPerSecond;

    protected override void Update()
    {
        // Axis may have any length but zero, which would normalize to NaN.
        var step = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Axis), DegreesPerSecond * MathF.PI / 180f * Time.DeltaTime);
        // With the step on the left, the turn is about the parent's axis, not the node's own
        // tilted one.
        Node.LocalRotation = step * Node.LocalRotation;
    }
}
