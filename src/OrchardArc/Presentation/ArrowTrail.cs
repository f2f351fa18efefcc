using System.Numerics;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Presentation;

/// <summary>
/// A short streak of light behind a flying arrow: the line runs through where the tip was over the last
/// few frames, so it lengthens with speed and shrinks away once the arrow has landed.
/// </summary>
public sealed class ArrowTrail : Behaviour
{
    internal LineRenderer line = null!;

    /// <summary>Seconds of flight the streak covers.</summary>
    internal float span = 0.12f;

    private Vector3[] points = [];
    private float[] ages = [];
    private int count;

    protected override void OnEnable()
    {
        // Kept across reuse of a pooled arrow; each flight starts its streak afresh.
        if (points.Length != line.PositionCount)
        {
            points = new Vector3[line.PositionCount];
            ages = new float[line.PositionCount];
        }

        count = 0;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var tip = Node.Position;

        // The newest point is the tip; older ones shift back and drop off once they are older than the span.
        var keep = Math.Min(count + 1, points.Length);
        for (var i = keep - 1; i > 0; i--)
        {
            points[i] = points[i - 1];
            ages[i] = ages[i - 1] + dt;
        }

        points[0] = tip;
        ages[0] = 0f;
        count = keep;
        while (count > 1 && ages[count - 1] > span)
        {
            count--;
        }

        // Unused points sit on the last kept one, so the ribbon simply ends there.
        for (var i = 0; i < points.Length; i++)
        {
            line.SetPosition(i, points[Math.Min(i, count - 1)]);
        }
    }
}
