using OrchardArc.Foundation;
using OrchardArc.Kinds;

namespace OrchardArc.Desktop.Audio;

/// <summary>
/// The background music, made from scratch like the effects: a calm loop for each scenery, played from
/// the notes its scenery lists (the forest a bright plucked tune in D major over soft chords, the
/// mountains a slower, airy line in A minor over a held drone). Every note ends inside the loop, so the
/// seam is silent.
/// </summary>
internal static class MusicSynth
{
    public const int SampleRate = 22050;

    /// <summary>Music sits well under the effects, which must cut through it.</summary>
    public const float Peak = 0.32f;

    public static short[] Generate(SceneType scenery) => Generate(Sceneries.Of(scenery).Music);

    public static short[] Generate(SceneryMusic music)
    {
        ArgumentNullException.ThrowIfNull(music);
        return music.Style switch
        {
            MusicStyle.PluckOverChords => PluckOverChords(music),
            MusicStyle.FluteOverDrone => FluteOverDrone(music),
            _ => throw new ArgumentOutOfRangeException(nameof(music), music.Style, "Not a music style."),
        };
    }

    /// <summary>A bright plucked tune over soft chords; the chord on the sixth is minor.</summary>
    private static short[] PluckOverChords(SceneryMusic music)
    {
        var beat = 60f / music.BeatsPerMinute;
        var root = music.Root;
        var tune = music.Tune;
        var chords = music.Harmony;
        var samples = new float[(int)(tune.Count * beat * SampleRate)];
        for (var i = 0; i < tune.Count; i++)
        {
            if (tune[i] >= 0)
            {
                AddPluck(samples, root * Semitones(tune[i]), i * beat, beat * 1.6f, 0.55f);
            }
        }

        var chordLength = samples.Length / (float)SampleRate / chords.Count;
        for (var i = 0; i < chords.Count; i++)
        {
            var chordRoot = (root / 2f) * Semitones(chords[i]);
            var third = chords[i] == 9 ? 3 : 4;
            AddPad(samples, chordRoot, i * chordLength, chordLength, 0.16f);
            AddPad(samples, chordRoot * Semitones(third), i * chordLength, chordLength, 0.11f);
            AddPad(samples, chordRoot * Semitones(7), i * chordLength, chordLength, 0.11f);
        }

        return ToPcm(samples);
    }

    /// <summary>An airy line with a slow vibrato over a drone two octaves down.</summary>
    private static short[] FluteOverDrone(SceneryMusic music)
    {
        var beat = 60f / music.BeatsPerMinute;
        var root = music.Root;
        var tune = music.Tune;
        var drone = music.Harmony;
        var samples = new float[(int)(tune.Count * beat * SampleRate)];
        for (var i = 0; i < tune.Count; i++)
        {
            if (tune[i] >= 0)
            {
                AddFlute(samples, root * Semitones(tune[i]), i * beat, beat * 1.5f, 0.42f);
            }
        }

        var droneLength = samples.Length / (float)SampleRate / drone.Count;
        for (var i = 0; i < drone.Count; i++)
        {
            var low = (root / 4f) * Semitones(drone[i]);
            AddPad(samples, low, i * droneLength, droneLength, 0.2f);
            AddPad(samples, low * 1.5f, i * droneLength, droneLength, 0.1f);
        }

        return ToPcm(samples);
    }

    private static float Semitones(int n) => MathF.Pow(2f, n / 12f);

    // A soft pluck: a few harmonics that die away fast, the higher ones faster.
    private static void AddPluck(float[] samples, float frequency, float start, float length, float gain)
    {
        ForEachSample(samples, start, length, (t, envelopeEnd) =>
        {
            var decay = MathF.Exp(-t * 4.5f);
            var tone = MathF.Sin(2f * MathF.PI * frequency * t)
                + (0.35f * MathF.Sin(4f * MathF.PI * frequency * t) * MathF.Exp(-t * 6f))
                + (0.12f * MathF.Sin(6f * MathF.PI * frequency * t) * MathF.Exp(-t * 9f));
            return gain * tone * decay * Attack(t, 0.005f) * envelopeEnd;
        });
    }

    // A breathy held note: a sine with a slow vibrato that swells in and fades out.
    private static void AddFlute(float[] samples, float frequency, float start, float length, float gain)
    {
        var phase = 0f;
        ForEachSample(samples, start, length, (t, envelopeEnd) =>
        {
            var vibrato = 1f + (0.006f * MathF.Sin(2f * MathF.PI * 5f * t) * MathF.Min(1f, t * 2f));
            phase += 2f * MathF.PI * frequency * vibrato / SampleRate;
            var tone = MathF.Sin(phase) + (0.2f * MathF.Sin(2f * phase));
            return gain * tone * Attack(t, 0.12f) * MathF.Exp(-t * 0.9f) * envelopeEnd;
        });
    }

    // A chord tone that swells in and out over its whole length.
    private static void AddPad(float[] samples, float frequency, float start, float length, float gain)
    {
        ForEachSample(samples, start, length, (t, _) =>
        {
            var swell = MathF.Sin(MathF.PI * Math.Clamp(t / length, 0f, 1f));
            var tone = MathF.Sin(2f * MathF.PI * frequency * t) + (0.3f * MathF.Sin(2f * MathF.PI * frequency * 2.002f * t));
            return gain * tone * swell * swell;
        });
    }

    private static float Attack(float t, float seconds) => MathF.Min(1f, t / seconds);

    // Notes that would run past the loop's end fade out before it, so the seam never clicks.
    private static void ForEachSample(float[] samples, float start, float length, Func<float, float, float> value)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var last = Math.Min(samples.Length, first + count);
        const int fade = SampleRate / 50;
        for (var i = first; i < last; i++)
        {
            var t = (i - first) / (float)SampleRate;
            var end = MathF.Min(1f, (last - i) / (float)fade);
            samples[i] += value(t, end);
        }
    }

    private static short[] ToPcm(float[] samples)
    {
        var peak = 0f;
        foreach (var sample in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        var scale = peak > 0f ? Peak / peak : 0f;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)MathF.Round(samples[i] * scale * short.MaxValue);
        }

        return pcm;
    }
}
