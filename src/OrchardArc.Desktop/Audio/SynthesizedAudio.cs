using OrchardArc.Foundation;

namespace OrchardArc.Desktop.Audio;

/// <summary>
/// The music loops and sound cues, synthesized once per run, and only once an audio device has opened:
/// a machine without sound never spends the CPU, and nothing competes with the window as it opens. The
/// cues are small (some 20 ms of CPU) and are made first; the loops take a good part of a second and
/// several megabytes. Both are made on other threads (<see cref="PrepareCuesInBackground"/>,
/// <see cref="PrepareLoopsInBackground"/>) and the sound joins the game as each is ready. Whoever asks
/// first for a piece waits for its one synthesis, never starts a second.
/// </summary>
internal static class SynthesizedAudio
{
    private static readonly Lazy<short[]>[] Loops = Make(Enum.GetValues<SceneType>(), static scenery => MusicSynth.Generate(scenery));
    private static readonly Lazy<short[]>[] Cues = Make(Enum.GetValues<SoundCue>(), static cue => SoundSynth.Generate(cue));

    public static short[] Loop(SceneType scenery) => Loops[(int)scenery].Value;

    public static short[] Cue(SoundCue cue) => Cues[(int)cue].Value;

    /// <summary>Makes every cue on another thread; the task ends once all are there.</summary>
    public static Task PrepareCuesInBackground() => Task.Run(static () =>
    {
        foreach (var cue in Cues)
        {
            _ = cue.Value;
        }
    });

    /// <summary>Makes every music loop on another thread; the task ends once all are there.</summary>
    public static Task PrepareLoopsInBackground() => Task.Run(static () =>
    {
        foreach (var loop in Loops)
        {
            _ = loop.Value;
        }
    });

    // Indexed by the enumeration's value, as the players index their sounds.
    private static Lazy<short[]>[] Make<T>(T[] values, Func<T, short[]> synthesize)
        where T : struct, Enum
    {
        var made = new Lazy<short[]>[values.Length];
        foreach (var value in values)
        {
            var which = value;
            made[Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture)] = new Lazy<short[]>(() => synthesize(which));
        }

        return made;
    }
}
