/*
 * Runs a timer down by game time and bursts the emitter on the same node when it reaches zero, the
 * first update included.
 */
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Desktop.TestCard;

/// <summary>Fires its node's particle emitter at a steady interval.</summary>
internal sealed class BurstEvery : Behaviour
{
    private float untilNext;

    public float Seconds { get; set; } = 1.2f;

    public int Particles { get; set; } = 24;

    protected override void Update()
    {
        untilNext -= Time.DeltaTime;
        if (untilNext <= 0f)
        {
            // Adding keeps the overshoot: from -0.01 the next wait is 1.19, so the interval does
            // not drift.
            untilNext += Seconds;
            Node.RequireComponent<ParticleEmitter>().Emit(Particles);
        }
    }
}
