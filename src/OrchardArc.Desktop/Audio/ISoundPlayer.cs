namespace OrchardArc.Desktop.Audio;

/// <summary>Where cues go: the speakers in the window, a list in the tests.</summary>
internal interface ISoundPlayer
{
    /// <summary>Plays the cue's sound now; a pitch above 1 plays it higher and shorter.</summary>
    void Play(SoundCue cue, float pitch);
}
