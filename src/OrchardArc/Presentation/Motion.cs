using OrchardArc.Settings;

namespace OrchardArc.Presentation;

/// <summary>
/// How much the pictures move, as the "reduced motion" setting asks: the shakes, bursts, swells, glides
/// and spins read it here. Only the show changes; the rules of play and their timings do not.
/// </summary>
internal static class Motion
{
    /// <summary>The camera's glide between the menu and play, in seconds; reduced, it is a short move.</summary>
    public const float GlideSeconds = 2f;
    public const float ReducedGlideSeconds = 0.35f;

    /// <summary>Particles in a fruit's burst; reduced, a small puff with no drops or halves flying off.</summary>
    public const int BurstParticles = 14;
    public const int ReducedBurstParticles = 5;

    /// <summary>The roulette's top speed in degrees a second; reduced, a short, slow turn.</summary>
    public const float ReducedSpinSpeed = 180f;

    public static bool Reduced => GameSettings.Current.ReducedMotion;
}
