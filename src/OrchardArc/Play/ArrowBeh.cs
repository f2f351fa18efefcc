using System.Numerics;
using OrchardArc.Platform.Maths;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Play;

/// <summary>
/// Flies one arrow from the bow to the aim node: along the straight line between them, lifted by
/// (curve value − 1) × bend, pointing along its path, and calls back once when the curve time is over.
/// </summary>
public sealed class ArrowBeh : Behaviour
{
    // How far back along the curve the heading is measured, in curve time.
    private const float headingLookBack = 0.1f;

    private Node finalSpot = null!;
    private Vector3 startSpot;
    private KeyedCurve? flightCurve;
    private float flightTime;
    private float timeToDest;
    private float speed;
    private Vector3 defaultForward;
    private Action? onArrival;
    private float curveEvaluationMult;
    private float leadSeconds;

    public bool IsArrived { get; private set; }

    public int Matches { get; private set; }

    public float FlightTime => flightTime;

    /// <summary>The curve time the arrow stood at before its latest step.</summary>
    public float PreviousFlightTime { get; private set; }

    public float TimeToDest => timeToDest;

    /// <summary>Curve time flown per second.</summary>
    public float Speed => speed;

    /// <summary>The bend it was shot with.</summary>
    public float CurveEvaluationMult => curveEvaluationMult;

    public void Init(Vector3 startSpot, Node arrowFinalSpot, KeyedCurve arrowFlightCurve, float speed, Action? onArrival, float curveEvaluationMult)
    {
        ArgumentNullException.ThrowIfNull(arrowFinalSpot);
        ArgumentNullException.ThrowIfNull(arrowFlightCurve);
        IsArrived = false;
        finalSpot = arrowFinalSpot;
        this.startSpot = startSpot;
        flightCurve = arrowFlightCurve;
        flightTime = 0f;
        PreviousFlightTime = 0f;
        timeToDest = arrowFlightCurve.LastKeyTime - arrowFlightCurve.FirstKeyTime;
        this.speed = speed;
        var toAim = arrowFinalSpot.Position - startSpot;
        defaultForward = toAim == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(toAim);
        this.curveEvaluationMult = curveEvaluationMult;
        this.onArrival = onArrival;
        leadSeconds = 0f;
    }

    /// <summary>
    /// The arrow really left this many seconds before the frame that made it was over: its first step
    /// flies that much further, so its flight keeps the same times whatever the length of the frames.
    /// </summary>
    internal void LeftSecondsAgo(float seconds) => leadSeconds = MathF.Max(0f, seconds);

    public void OnItemMatch() => Matches++;

    /// <summary>Where this arrow's flight passes at a curve time, as it would stand there now.</summary>
    public Vector3 PointAtFlightTime(float time)
    {
        if (flightCurve is null)
        {
            return Node.Position;
        }

        var u = timeToDest > 0f ? time / timeToDest : 1f;
        return ArrowPath.PointAt(startSpot, finalSpot.Position, u, flightCurve.Evaluate(time), curveEvaluationMult);
    }

    /// <summary>Whether a world point lies within one unit of the unbent flight curve at the matching place.</summary>
    public bool IsOnFlightCurve(Vector3 point)
    {
        if (flightCurve is null)
        {
            return false;
        }

        var end = finalSpot.Position;
        var d1 = Vector3.Distance(startSpot, point);
        var d2 = Vector3.Distance(end, point);
        var u = d1 / (d1 + d2);
        var e = flightCurve.Evaluate(u * timeToDest);
        var q = ArrowPath.PointAt(startSpot, end, u, e, bend: 1f);
        return Vector3.Distance(q, point) < 1f;
    }

    protected override void RestoreTemplateState()
    {
        IsArrived = false;
        Matches = 0;
        finalSpot = null!;
        startSpot = Vector3.Zero;
        flightCurve = null;
        flightTime = 0f;
        timeToDest = 0f;
        speed = 0f;
        defaultForward = Vector3.Zero;
        onArrival = null;
        curveEvaluationMult = 0f;
        leadSeconds = 0f;
    }

    protected override void Update()
    {
        if (flightCurve is null)
        {
            return;
        }

        if (flightTime >= timeToDest)
        {
            Enabled = false;
            IsArrived = true;
            onArrival?.Invoke();
            return;
        }

        PreviousFlightTime = flightTime;
        flightTime += (Time.DeltaTime + leadSeconds) * speed;
        leadSeconds = 0f;
        var u = flightTime / timeToDest;
        var c = flightCurve.Evaluate(flightTime);
        Node.Position = ArrowPath.PointAt(startSpot, finalSpot.Position, u, c, curveEvaluationMult);

        if (u < 1f && flightTime >= headingLookBack)
        {
            // Along the way it really goes: its rise per unit of curve time against the ground it covers in
            // that time. A unit of forward per unit of curve time would tilt it far more than its path does,
            // and its shaft would sweep across fruits its tip never came near.
            var c0 = flightCurve.Evaluate(flightTime - headingLookBack);
            var ground = timeToDest > 0f ? Vector3.Distance(startSpot, finalSpot.Position) / timeToDest : 1f;
            Node.Forward = (defaultForward * ground) + (Vector3.UnitY * ((c - c0) * 10f * curveEvaluationMult));
        }
    }
}
