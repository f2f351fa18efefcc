using System.Numerics;
using OrchardArc.Foundation;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Fruits;

/// <summary>
/// One fruit body. It can spin (every shown fruit) and fly (fruits thrown in play): straight up from
/// where it stands, slowing under gravity, until it drops below its starting height and reports the end
/// of its life once.
/// </summary>
public sealed class FruitBehaviour : Behaviour
{
    internal const float gravityForce = 2.0f;
    private const float launchSpeed = 2.3f;

    private float verticalSpeed;
    private float rotationSpeed;
    private float rotAngle;
    private Vector3 rotationAxis = Vector3.UnitY;
    private Action<FruitBehaviour>? onLifeEnd;
    private float groundPos;
    private bool initedVisual;
    private bool initedBehaviour;

    public FruitData? Data { get; private set; }

    /// <summary>Order of throwing among the live fruits; 0 for a fruit that was never thrown.</summary>
    internal long SpawnSerial { get; set; }

    public float VerticalSpeed => verticalSpeed;

    public float RotationSpeed => rotationSpeed;

    public Vector3 RotationAxis => rotationAxis;

    public bool IsFlying => initedBehaviour && Enabled;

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
        return this;
    }

    /// <summary>Makes the body fly from where it stands; the callback runs once when it has fallen back.</summary>
    public FruitBehaviour Init(FruitData data, Action<FruitBehaviour>? onLifeEnd)
    {
        InitVisualOnly();
        Data = data;
        this.onLifeEnd = onLifeEnd;
        groundPos = Node.Position.Y;
        verticalSpeed = launchSpeed;
        initedBehaviour = true;
        return this;
    }

    protected override void RestoreTemplateState()
    {
        verticalSpeed = 0f;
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

        Node.Position += Vector3.UnitY * (verticalSpeed * dt);
        verticalSpeed += dt * -gravityForce;
        if (Node.Position.Y < groundPos)
        {
            Enabled = false;
            onLifeEnd?.Invoke(this);
        }
    }
}
