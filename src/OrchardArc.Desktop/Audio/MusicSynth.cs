using OrchardArc.Foundation;

namespace OrchardArc.Desktop.Audio;

/// <summary>
/// The background music, made from scratch like the effects: a calm loop for each scenery. The forest
/// gets a bright plucked tune in a major key over soft chords; the mountains a slower, airy flute-like
/// line in a minor key over a held drone. Every note ends inside the loop, so the seam is silent.
/// </summary>
internal static class MusicSynth
{
    public const int SampleRate = 22050;

    /// <summary>Music sits well under the effects, which must cut through it.</summary>
    public const float Peak = 0.32f;

    // Semitones above the key's root, one per beat; -1 is a rest.
    private static readonly int[] ForestTune = [0, 4, 7, 9, 7, 4, 2, -1, 0, 2, 4, 7, 4, 2, 0, -1, 9, 7, 4, 7, 9, 12, 9, -1, 7, 4, 2, 4, 2, 0, 0, -1];
    private static readonly int[] ForestChords = [0, 0, 5, 5, 9, 9, 7, 7];
    private static readonly int[] MountainTune = [0, -1, 3, 5, 7, -1, 5, 3, 2, -1, 0, -1, 3, 5, 7, 10, 12, -1, 10, 7, 5, -1, 3, 2, 0, -1, -1, -1];
    private static readonly int[] MountainDrone = [0, 0, 8, 8, 3, 3, 7, 7];

    public static short[] Generate(SceneType scenery) => scenery == SceneType.Mountains ? Mountains() : Forest();

    /// <summary>A bright plucked tune, 92 beats a minute, in D major.</summary>
    public static short[] Forest()
    {
        const float beat = 60f / 92f;
        const float root = 293.66f;
        var samples = new float[(int)(ForestTune.Length * beat * SampleRate)];
        for (var i = 0; i < ForestTune.Length; i++)
        {
            if (ForestTune[i] >= 0)
            {
                AddPluck(samples, root * Semitones(ForestTune[i]), i * beat, beat * 1.6f, 0.55f);
            }
        }

        var chordLength = samples.Length / (float)SampleRate / ForestChords.Length;
        for (var i = 0; i < ForestChords.Length; i++)
        {
            var chordRoot = (root / 2f) * Semitones(ForestChords[i]);
            var third = ForestChords[i] == 9 ? 3 : 4;
            AddPad(samples, chordRoot, i * chordLength, chordLength, 0.16f);
            AddPad(samples, chordRoot * Semitones(third), i * chordLength, chordLength, 0.11f);
            AddPad(samples, chordRoot * Semitones(7), i * chordLength, chordLength, 0.11f);
        }

        return ToPcm(samples);
    }

    /// <summary>An airy line with a slow vibrato, 72 beats a minute, in A minor, over a drone.</summary>
    public static short[] Mountains()
    {
        const float beat = 60f / 72f;
        const float root = 440f;
        var samples = new float[(int)(MountainTune.Length * beat * SampleRate)];
        for (var i = 0; i < MountainTune.Length; i++)
        {
            if (MountainTune[i] >= 0)
            {
                AddFlute(samples, root * Semitones(MountainTune[i]), i * beat, beat * 1.5f, 0.42f);
            }
        }

        var droneLength = samples.Length / (float)SampleRate / MountainDrone.Length;
        for (var i = 0; i < MountainDrone.Length; i++)
        {
            var low = (root / 4f) * Semitones(MountainDrone[i]);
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
