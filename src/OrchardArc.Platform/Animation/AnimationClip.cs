using System.Numerics;
using OrchardArc.Platform.Maths;

namespace OrchardArc.Platform.Animation;

/// <summary>
/// A short animation the scene configuration defines. It moves a target node by an offset from where the
/// node stood when the clip began, and can fade the target's label and image; when it ends the target is
/// back at its own place. Absent tracks leave their property alone.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float duration)
    {
        Name = name;
        Duration = duration;
    }

    public string Name { get; }

    public float Duration { get; }

    /// <summary>Name of the child node the clip moves; none moves the animator's own node.</summary>
    public string? TargetChild { get; init; }

    public KeyedCurve? OffsetX { get; init; }

    public KeyedCurve? OffsetY { get; init; }

    public KeyedCurve? OffsetZ { get; init; }

    /// <summary>Opacity from 0 to 1 applied to the target's label and image colours.</summary>
    public KeyedCurve? Alpha { get; init; }

    /// <summary>Whether the target returns to its starting offset at the end (shakes do, fly-aways do not).</summary>
    public bool ResetAtEnd { get; init; } = true;

    public Vector3 OffsetAt(float time) => new(
        OffsetX?.Evaluate(time) ?? 0f,
        OffsetY?.Evaluate(time) ?? 0f,
        OffsetZ?.Evaluate(time) ?? 0f);
}
