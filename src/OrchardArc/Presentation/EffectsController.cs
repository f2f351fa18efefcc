/*
 * Registers itself as a singleton in Awake, so DrawExplosionEffect is reached through Instance
 * only once this behaviour has woken.
 */
using System.Numerics;
using OrchardArc.Foundation;
using OrchardArc.Platform;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Presentation;

/// <summary>The burst of a matched fruit: one reusable emitter per colour, moved to the fruit and fired.</summary>
public sealed class EffectsController : Behaviour
{
    internal ParticleEmitter explosionPs0 = null!;
    internal ParticleEmitter explosionPs1 = null!;
    internal ParticleEmitter explosionPs2 = null!;
    internal ParticleEmitter explosionPs3 = null!;

    public static EffectsController Instance => PlatformContext.Current.Singletons.Get<EffectsController>();

    public void DrawExplosionEffect(GameColor c, Vector3 pos)
    {
        // A colour outside these four throws before any emitter is moved or fired.
        var emitter = c switch
        {
            GameColor.Red => explosionPs0,
            GameColor.Green => explosionPs1,
            GameColor.Yellow => explosionPs2,
            GameColor.Orange => explosionPs3,
            _ => throw new ArgumentOutOfRangeException(nameof(c), c, "Not a fruit colour."),
        };
        emitter.Node.Position = pos;
        // Reduced motion still fires, with its own particle count. JuiceSpray watches a burst
        // emitter's running total and by default adds one spray per Motion.BurstParticles emitted,
        // so the normal count here and its step belong together.
        emitter.Emit(Motion.Reduced ? Motion.ReducedBurstParticles : Motion.BurstParticles);
    }

    protected override void Awake() => Context.Singletons.Register(this);
}
