using System.Numerics;
using OrchardArc.Platform.Maths;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Routines;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Play;

/// <summary>
/// The aim line: samples the flight curve with the current bend from the arrow on the string to the aim
/// spot of start-up, feeds the points to the main line and its two companions, and scrolls the dashes while aiming.
/// </summary>
public sealed class PathLineBehaviour : Behaviour
{
    internal LineRenderer renderer = null!;
    internal LineRenderer[] fakeLines = [];
    internal Material[] mainMaterials = [];

    private KeyedCurve curve = null!;
    private Vector3 startSpot;
    private Vector3 finalSpot;
    private float curveEvaluationMult;
    private float texOffset;
    private float animationWidthMult = 1f;
    private Vector3[] points = [];

    public float TexOffset => texOffset;

    public float CurveEvaluationMult => curveEvaluationMult;

    public void Init(KeyedCurve curve, Vector3 startSpot, Vector3 finalSpot)
    {
        ArgumentNullException.ThrowIfNull(curve);
        this.curve = curve;
        this.startSpot = startSpot;
        this.finalSpot = finalSpot;

        // Made with the scene rather than at the first press of play.
        points = new Vector3[renderer.PositionCount];
    }

    /// <summary>
    /// The resting arrow on the string, where the line starts: it moves with the bow as it rises or
    /// lowers, and a line left at the bow's raised place would float free of it.
    /// </summary>
    internal Node? startNode;

    public void SetCurveEvaluationMult(float curveEvaluationMult)
    {
        this.curveEvaluationMult = curveEvaluationMult;
        Sample();

        foreach (var material in mainMaterials)
        {
            material.MainTextureOffset = new Vector2(texOffset, 0f);
        }

        texOffset += Time.DeltaTime * -0.1f;
    }

    /// <summary>Draws the line again from where the bow is now, after the bow moved later in the frame.</summary>
    internal void FollowStart()
    {
        if (Node.ActiveSelf && startNode is not null)
        {
            Sample();
        }
    }

    private void Sample()
    {
        if (startNode is not null)
        {
            startSpot = startNode.Position;
        }

        var n = renderer.PositionCount;
        if (points.Length != n)
        {
            points = new Vector3[n];
        }

        for (var i = 0; i < n; i++)
        {
            var t = i / (float)(n - 1);
            points[i] = ArrowPath.PointAt(startSpot, finalSpot, curve, t, curveEvaluationMult);
        }

        renderer.SetPositions(points);
        fakeLines[0].SetPositions(points);
        fakeLines[1].SetPositions(points);
    }

    public void SetWidth(float width)
    {
        renderer.WidthMultiplier = width * 0.1f * animationWidthMult;
        fakeLines[1].WidthMultiplier = (1f - width) * 1.6f;
    }

    public void PlaySelectionEffect()
    {
        StopAllRoutines();
        StartRoutine(selectionEffect());
    }

    private IEnumerator<Wait> selectionEffect()
    {
        Context.Log.Write("selectionEffect");
        var timer = 0f;
        const float duration = 0.503f;
        do
        {
            animationWidthMult = (2f * timer / duration) + 1f;
            SetWidth(1f);
            yield return Wait.EndOfFrame;
            timer += Time.DeltaTime;
        }
        while (timer < duration);

        animationWidthMult = 1f;
        SetWidth(1f);
    }
}
