using System.Numerics;
using OrchardArc.Foundation;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Fruits;

/// <summary>
/// One fruit body. It can spin (every shown fruit) and fly (fruits thrown in play): straight up from
/// where it stands, slowing under gravity, until it drops below its starting height and reports the end
/// of its life once.
/// </summary>
/// <remarks>
/// The height is read off the throw's parabola at the time flown, not summed frame by frame: summed
/// steps carry a fruit higher the longer the frames are (a tenth of a unit at the window's cap), so the
/// same shot would hit at one frame rate and miss at another.
/// </remarks>
public sealed class FruitBehaviour : Behaviour
{
    internal const float gravityForce = 2.0f;
    internal const float launchSpeed = 2.3f;

    /// <summary>How high above its spawn spot a thrown fruit turns to fall.</summary>
    internal const float ThrowRise = launchSpeed * launchSpeed / (2f * gravityForce);

    private float verticalSpeed;
    private float flightSeconds;
    private float rotationSpeed;
    private float rotAngle;
    private Vector3 rotationAxis = Vector3.UnitY;
    private Action<FruitBehaviour>? onLifeEnd;
    private float groundPos;
    private bool initedVisual;
    private bool initedBehaviour;

    /// <summary>The model, drawn larger on show than in play, where it is no larger than the arrow's reach.</summary>
    internal Node? body;
    internal float shownScale = Kinds.FruitModels.ModelScale;
    internal float playScale = Kinds.FruitModels.ModelScale;

    public FruitData? Data { get; private set; }

    /// <summary>Order of throwing among the live fruits; 0 for a fruit that was never thrown.</summary>
    internal long SpawnSerial { get; set; }

    public float VerticalSpeed => verticalSpeed;

    public float RotationSpeed => rotationSpeed;

    public Vector3 RotationAxis => rotationAxis;

    public bool IsFlying => initedBehaviour && Enabled;

    /// <summary>Seconds since the fruit was thrown.</summary>
    internal float FlightSeconds => flightSeconds;

    /// <summary>Makes the body a display-only fruit that spins; absent values are drawn at random.</summary>
    public FruitBehaviour InitVisualOnly(Vector3? rotationAxis = null, float? rotationSpeed = null, FruitData? data = null)
    {
        if (data is not null)
        {
            Data = data;
        }

        var random = Context.Random;
        this.rotationSpeed = rotationSpeed ?? random.Range(-360f, 360f);
        Node.Forward = random.OnUnitSphere();
        this.rotationAxis = rotationAxis ?? Node.Forward;
        initedVisual = true;
        if (body is not null)
        {
            body.LocalScale = new Vector3(shownScale);
        }

        return this;
    }

    /// <summary>Makes the body fly from where it stands; the callback runs once when it has fallen back.</summary>
    public FruitBehaviour Init(FruitData data, Action<FruitBehaviour>? onLifeEnd) => Init(data, onLifeEnd, 0f);

    /// <summary>
    /// The same, for a fruit that was due to be thrown this many seconds ago: it starts as far up its
    /// flight as it would stand had it left on time.
    /// </summary>
    internal FruitBehaviour Init(FruitData data, Action<FruitBehaviour>? onLifeEnd, float thrownSecondsAgo)
    {
        InitVisualOnly();
        if (body is not null)
        {
            body.LocalScale = new Vector3(playScale);
        }

        Data = data;
        this.onLifeEnd = onLifeEnd;
        groundPos = Node.Position.Y;
        initedBehaviour = true;
        FlyTo(MathF.Max(0f, thrownSecondsAgo));
        return this;
    }

    /// <summary>Where the fruit stood this many seconds ago; false for a flying fruit not yet thrown then.</summary>
    internal bool TryGetPositionSecondsAgo(float seconds, out Vector3 position)
    {
        position = Node.Position;
        if (!initedBehaviour || seconds <= 0f)
        {
            return true;
        }

        if (seconds > flightSeconds)
        {
            return false;
        }

        position.Y = groundPos + HeightAt(flightSeconds - seconds);
        return true;
    }

    protected override void RestoreTemplateState()
    {
        verticalSpeed = 0f;
        flightSeconds = 0f;
        rotationSpeed = 0f;
        rotAngle = 0f;
        rotationAxis = Vector3.UnitY;
        onLifeEnd = null;
        groundPos = 0f;
        initedVisual = false;
        initedBehaviour = false;
        Data = null;
        SpawnSerial = 0;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (initedVisual)
        {
            Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(rotationAxis), rotAngle * (MathF.PI / 180f));
            rotAngle += rotationSpeed * dt;
        }

        if (!initedBehaviour)
        {
            return;
        }

        FlyTo(flightSeconds + dt);
        if (Node.Position.Y < groundPos)
        {
            Enabled = false;
            onLifeEnd?.Invoke(this);
        }
    }

    private static float HeightAt(float seconds) => (launchSpeed * seconds) - (0.5f * gravityForce * seconds * seconds);

    private void FlyTo(float seconds)
    {
        flightSeconds = seconds;
        verticalSpeed = launchSpeed - (gravityForce * seconds);
        Node.Position = Node.Position with { Y = groundPos + HeightAt(seconds) };
    }
}
