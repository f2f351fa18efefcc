namespace OrchardArc.Desktop.Audio;

/// <summary>The moments of play that make a sound.</summary>
internal enum SoundCue
{
    Shot,
    Burst,
    Clear,
    Defeat,
    Click,
    RouletteStop,
}
