namespace OrchardArc.Desktop.Audio;

/// <summary>
/// The game's sounds, made from scratch as 16-bit mono samples, so there are no sound files to ship or lose.
/// Every sound is scaled to the same peak, well short of full scale, and fades to silence at its end so
/// that stopping it never clicks.
/// </summary>
internal static class SoundSynth
{
    public const int SampleRate = 44100;

    public const float ShotSeconds = 0.45f;
    public const float BurstSeconds = 0.16f;
    public const float ClearSeconds = 0.8f;
    public const float DefeatSeconds = 0.9f;
    public const float ClickSeconds = 0.035f;
    public const float RouletteStopSeconds = 0.32f;

    /// <summary>The loudest sample of every sound, as a share of full scale; room is left for several at once.</summary>
    public const float Peak = 0.7f;

    // The last few milliseconds are faded out whatever the sound's own envelope does.
    private const float TailSeconds = 0.006f;

    public static short[] Generate(SoundCue cue) => cue switch
    {
        SoundCue.Shot => Shot(),
        SoundCue.Burst => Burst(),
        SoundCue.Clear => Clear(),
        SoundCue.Defeat => Defeat(),
        SoundCue.Click => Click(),
        SoundCue.RouletteStop => RouletteStop(),
        _ => throw new ArgumentOutOfRangeException(nameof(cue), cue, "No sound is made for this cue."),
    };

    /// <summary>The bow string let go: a plucked string whose note sags a little as it rings out.</summary>
    public static short[] Shot()
    {
        var samples = Buffer(ShotSeconds);
        var noise = new Noise(0x5eed_0001);

        // A plucked string: a burst of noise circulating in a delay line as long as one period of the
        // note, softened a little on every pass, which leaves a decaying string-like tone.
        var delay = new float[SampleRate / 150];
        for (var i = 0; i < delay.Length; i++)
        {
            delay[i] = noise.Next();
        }

        var at = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var next = (at + 1) % delay.Length;
            var value = delay[at];
            delay[at] = 0.497f * (value + delay[next]);
            at = next;

            // A low thump under the string gives the release its body.
            var t = i / (float)SampleRate;
            var thump = MathF.Sin(2f * MathF.PI * 90f * t) * MathF.Exp(-t * 30f);
            samples[i] = value + (0.6f * thump);
        }

        return ToPcm(samples);
    }

    /// <summary>A fruit bursting: a short tone falling fast in pitch, with a puff of noise.</summary>
    public static short[] Burst()
    {
        var samples = Buffer(BurstSeconds);
        var noise = new Noise(0x5eed_0002);
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var frequency = 220f + (520f * MathF.Exp(-t * 40f));
            phase += 2f * MathF.PI * frequency / SampleRate;
            var tone = MathF.Sin(phase) * MathF.Exp(-t * 28f);
            var puff = noise.Next() * MathF.Exp(-t * 60f);
            samples[i] = tone + (0.35f * puff);
        }

        return ToPcm(samples);
    }

    /// <summary>A level won: two bell-like notes, the second a fifth above the first.</summary>
    public static short[] Clear()
    {
        var samples = Buffer(ClearSeconds);
        AddBell(samples, 783.99f, 0f);
        AddBell(samples, 1174.66f, 0.16f);
        return ToPcm(samples);
    }

    /// <summary>A level lost: two soft low notes, stepping down.</summary>
    public static short[] Defeat()
    {
        var samples = Buffer(DefeatSeconds);
        AddLowNote(samples, 196f, 0f, 0.4f);
        AddLowNote(samples, 146.83f, 0.35f, 0.55f);
        return ToPcm(samples);
    }

    /// <summary>A button: a very short, bright tick.</summary>
    public static short[] Click()
    {
        var samples = Buffer(ClickSeconds);
        var noise = new Noise(0x5eed_0003);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var envelope = MathF.Exp(-t * 180f);
            samples[i] = envelope * (MathF.Sin(2f * MathF.PI * 1800f * t) + (0.3f * noise.Next()));
        }

        return ToPcm(samples);
    }

    /// <summary>The roulette halting: a soft rush of air that settles into a wooden tick.</summary>
    public static short[] RouletteStop()
    {
        var samples = Buffer(RouletteStopSeconds);
        var noise = new Noise(0x5eed_0004);
        const float tickAt = 0.2f;
        var smoothed = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;

            // Noise through a one-pole low-pass whose opening narrows, so the rush seems to slow down.
            var opening = 0.25f * (1f - (t / RouletteStopSeconds)) + 0.02f;
            smoothed += opening * (noise.Next() - smoothed);
            var swell = MathF.Sin(MathF.PI * MathF.Min(t / tickAt, 1f));
            var whoosh = smoothed * swell * 2.2f;

            var tick = 0f;
            if (t >= tickAt)
            {
                var since = t - tickAt;
                tick = MathF.Sin(2f * MathF.PI * 950f * since) * MathF.Exp(-since * 70f);
            }

            samples[i] = whoosh + tick;
        }

        return ToPcm(samples);
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    private static void AddBell(float[] samples, float frequency, float start)
    {
        var from = (int)(start * SampleRate);
        for (var i = from; i < samples.Length; i++)
        {
            var t = (i - from) / (float)SampleRate;
            var attack = MathF.Min(t / 0.004f, 1f);
            var body = MathF.Sin(2f * MathF.PI * frequency * t) * MathF.Exp(-t * 5f);

            // An inharmonic partial that dies quickly is what makes a sine sound struck rather than blown.
            var shimmer = MathF.Sin(2f * MathF.PI * frequency * 2.76f * t) * MathF.Exp(-t * 14f);
            samples[i] += attack * (body + (0.3f * shimmer));
        }
    }

    private static void AddLowNote(float[] samples, float frequency, float start, float length)
    {
        var from = (int)(start * SampleRate);
        var to = Math.Min(samples.Length, from + (int)(length * SampleRate));
        for (var i = from; i < to; i++)
        {
            var t = (i - from) / (float)SampleRate;

            // Rises in 30 ms and falls away as a half sine, so the note swells rather than strikes.
            var envelope = MathF.Min(t / 0.03f, 1f) * MathF.Sin(MathF.PI * t / length);
            var phase = 2f * MathF.PI * frequency * t;
            var tone = MathF.Sin(phase) + (0.35f * MathF.Sin(2f * phase)) + (0.15f * MathF.Sin(3f * phase));
            samples[i] += envelope * tone;
        }
    }

    private static short[] ToPcm(float[] samples)
    {
        var tail = (int)(TailSeconds * SampleRate);
        for (var i = Math.Max(0, samples.Length - tail); i < samples.Length; i++)
        {
            samples[i] *= (samples.Length - 1 - i) / (float)tail;
        }

        var loudest = 0f;
        foreach (var sample in samples)
        {
            loudest = MathF.Max(loudest, MathF.Abs(sample));
        }

        var gain = loudest > 0f ? Peak * short.MaxValue / loudest : 0f;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * gain), -short.MaxValue, short.MaxValue);
        }

        return pcm;
    }

    /// <summary>A fixed noise sequence, so each sound comes out the same on every run.</summary>
    private struct Noise(uint state)
    {
        private uint state = state;

        /// <summary>A value between -1 and 1.</summary>
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state / (float)uint.MaxValue * 2f) - 1f;
        }
    }
}
