using System.Numerics;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Platform.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
}

/// <summary>
/// Emits bursts of particles from its node's position. Particles live in world space: moving the
/// emitter later does not drag the ones already emitted. The pool is fixed, so bursts allocate nothing.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private Particle[] particles = new Particle[256];
    private int count;

    public Color Color { get; set; } = Color.White;

    public float MinSpeed { get; set; } = 1f;

    public float MaxSpeed { get; set; } = 2.5f;

    public float Lifetime { get; set; } = 0.7f;

    public float StartSize { get; set; } = 0.12f;

    public float Gravity { get; set; } = 4f;

    public int Capacity
    {
        get => particles.Length;
        set => Array.Resize(ref particles, Math.Max(1, value));
    }

    public int LiveCount => count;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Total particles emitted since creation.</summary>
    public int EmittedTotal { get; private set; }

    public void Emit(int amount)
    {
        var random = Context.Random;
        var origin = Node.Position;
        for (var i = 0; i < amount; i++)
        {
            EmittedTotal++;
            var direction = random.OnUnitSphere();
            var particle = new Particle
            {
                Position = origin,
                Velocity = direction * random.Range(MinSpeed, MaxSpeed),
                Age = 0f,
                Lifetime = Lifetime * random.Range(0.7f, 1.3f),
                Size = StartSize * random.Range(0.6f, 1.4f),
            };
            if (count < particles.Length)
            {
                particles[count++] = particle;
            }
            else
            {
                // Pool full: replace the oldest.
                particles[i % particles.Length] = particle;
            }
        }
    }

    /// <summary>
    /// Emits particles fanned evenly round the view axis, thrown a little upwards, without drawing from
    /// the random source (so a seeded game replays the same draws with or without this effect). Speeds
    /// alternate between the minimum and the maximum.
    /// </summary>
    public void EmitFan(int amount, float startAngleDegrees = 0f)
    {
        var origin = Node.Position;
        for (var i = 0; i < amount; i++)
        {
            EmittedTotal++;
            var angle = (startAngleDegrees * MathF.PI / 180f) + (i * MathF.Tau / amount);
            var direction = Vector3.Normalize(new Vector3(MathF.Cos(angle), MathF.Sin(angle) + 0.6f, 0f));
            var particle = new Particle
            {
                Position = origin,
                Velocity = direction * (i % 2 == 0 ? MaxSpeed : MinSpeed),
                Age = 0f,
                Lifetime = Lifetime,
                Size = StartSize,
            };
            if (count < particles.Length)
            {
                particles[count++] = particle;
            }
            else
            {
                particles[i % particles.Length] = particle;
            }
        }
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }

            p.Velocity += new Vector3(0, -Gravity * dt, 0);
            p.Position += p.Velocity * dt;
            i++;
        }
    }
}
