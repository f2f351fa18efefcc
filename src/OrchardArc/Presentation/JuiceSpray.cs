using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Presentation;

/// <summary>
/// Adds juice to a colour's burst: each time the burst emitter fires, a fan of drops and two halves of
/// the fruit fly from the same spot. It watches the emitter rather than changing what a burst is.
/// </summary>
public sealed class JuiceSpray : Behaviour
{
    internal ParticleEmitter burst = null!;
    internal ParticleEmitter drops = null!;
    internal ParticleEmitter halves = null!;
    internal int particlesPerBurst = Motion.BurstParticles;

    private int seen;

    protected override void Start() => seen = burst.EmittedTotal;

    protected override void Update()
    {
        var total = burst.EmittedTotal;
        if (Motion.Reduced)
        {
            // A calm burst throws nothing off.
            seen = total;
            return;
        }

        while (total - seen >= particlesPerBurst)
        {
            seen += particlesPerBurst;
            drops.EmitFan(10, 9f);
            halves.EmitFan(2);
        }
    }
}
