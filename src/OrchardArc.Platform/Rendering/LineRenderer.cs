using System.Numerics;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Platform.Rendering;

/// <summary>A polyline through world points, drawn as a flat ribbon facing the camera.</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] positions = new Vector3[2];

    public int PositionCount
    {
        get => positions.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value != positions.Length)
            {
                Array.Resize(ref positions, value);
            }
        }
    }

    /// <summary>Width in world units before <see cref="WidthMultiplier"/>.</summary>
    public float Width { get; set; } = 1f;

    public float WidthMultiplier { get; set; } = 1f;

    public Material Material { get; set; } = new();

    public ReadOnlySpan<Vector3> Positions => positions;

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    /// <summary>Copies as many points as the line holds.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        var count = Math.Min(points.Length, positions.Length);
        points[..count].CopyTo(positions);
    }
}
