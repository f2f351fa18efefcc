using Raylib_cs;

namespace OrchardArc.Desktop.Audio;

/// <summary>
/// The synthesized sounds loaded into the audio device once, at start. Shots and bursts come fast, so
/// each has a few voices sharing its samples: a new one does not cut off the one still ringing.
/// </summary>
internal sealed class RaylibSoundPlayer : IDisposable
{
    private const int RapidVoices = 4;

    private readonly Sound[] sounds;
    private readonly Sound[][] voices;
    private readonly int[] nextVoice;
    private bool disposed;

    /// <summary>Needs an open audio device.</summary>
    public RaylibSoundPlayer()
    {
        var cues = Enum.GetValues<SoundCue>();
        sounds = new Sound[cues.Length];
        voices = new Sound[cues.Length][];
        nextVoice = new int[cues.Length];
        foreach (var cue in cues)
        {
            var index = (int)cue;
            sounds[index] = Load(SynthesizedAudio.Cue(cue));
            var count = cue is SoundCue.Shot or SoundCue.Burst ? RapidVoices : 1;
            voices[index] = new Sound[count];
            voices[index][0] = sounds[index];
            for (var i = 1; i < count; i++)
            {
                voices[index][i] = Raylib.LoadSoundAlias(sounds[index]);
                LiveResources.Sound(1);
            }
        }
    }

    public void Play(SoundCue cue, float pitch, float volume)
    {
        if (disposed)
        {
            return;
        }

        var index = (int)cue;
        var pool = voices[index];
        var voice = pool[nextVoice[index]];
        nextVoice[index] = (nextVoice[index] + 1) % pool.Length;
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.SetSoundVolume(voice, volume);
        Raylib.PlaySound(voice);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        for (var index = 0; index < sounds.Length; index++)
        {
            // Aliases share their source's samples, so they go first.
            var pool = voices[index];
            for (var i = 1; i < pool.Length; i++)
            {
                Raylib.UnloadSoundAlias(pool[i]);
                LiveResources.Sound(-1);
            }

            Raylib.UnloadSound(sounds[index]);
            LiveResources.Sound(-1);
        }
    }

    // The device copies the samples into its own buffer, so the array only has to stay put for the call.
    private static unsafe Sound Load(short[] samples)
    {
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            LiveResources.Sound(1);
            return Raylib.LoadSoundFromWave(wave);
        }
    }
}
