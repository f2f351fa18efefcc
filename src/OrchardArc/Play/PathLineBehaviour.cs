using System.Numerics;
using OrchardArc.Platform.Maths;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Routines;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Play;

/// <summary>
/// The aim line: samples the flight curve with the current bend between the two ends fixed at start-up,
/// feeds the points to the main line and its two companions, and scrolls the dashes while aiming.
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

    public void SetCurveEvaluationMult(float curveEvaluationMult)
    {
        this.curveEvaluationMult = curveEvaluationMult;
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

        foreach (var material in mainMaterials)
        {
            material.MainTextureOffset = new Vector2(texOffset, 0f);
        }

        texOffset += Time.DeltaTime * -0.1f;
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
