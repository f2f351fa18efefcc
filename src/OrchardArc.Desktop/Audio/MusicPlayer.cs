using System.Runtime.InteropServices;
using OrchardArc.Foundation;
using Raylib_cs;

namespace OrchardArc.Desktop.Audio;

/// <summary>
/// Streams the scenery's music loop, crossfading when the scenery changes, and ducks it under the
/// level-clear and defeat jingles. Needs an open audio device.
/// </summary>
internal sealed unsafe class MusicPlayer : IDisposable
{
    /// <summary>How low the music goes under a jingle, as a share of its volume.</summary>
    public const float DuckLevel = 0.25f;

    private const float FadeSeconds = 1.2f;
    private const float DuckReleaseSeconds = 0.7f;

    private readonly Track[] tracks;
    private int current = -1;
    private float duckHold;
    private float duck = 1f;
    private bool disposed;

    private MusicPlayer(Track[] tracks)
    {
        this.tracks = tracks;
    }

    /// <summary>Loads a loop per scenery; none if the audio library cannot stream them (the game goes on without music).</summary>
    public static MusicPlayer? Load()
    {
        var sceneries = Enum.GetValues<SceneType>();
        var tracks = new Track[sceneries.Length];
        foreach (var scenery in sceneries)
        {
            if (Track.Load(SynthesizedAudio.Loop(scenery)) is not { } track)
            {
                new MusicPlayer(tracks[..(int)scenery]).Dispose();
                return null;
            }

            tracks[(int)scenery] = track;
        }

        return new MusicPlayer(tracks);
    }

    /// <summary>Lowers the music for this many seconds, then lets it back up.</summary>
    public void Duck(float seconds) => duckHold = MathF.Max(duckHold, seconds);

    /// <summary>Feeds the stream, and fades towards the scenery's track at the given volume.</summary>
    public void Step(SceneType scenery, float volume, float dt)
    {
        if (disposed)
        {
            return;
        }

        var wanted = (int)scenery;
        if (wanted != current)
        {
            current = wanted;
            if (!Raylib.IsMusicStreamPlaying(tracks[wanted].Music))
            {
                Raylib.PlayMusicStream(tracks[wanted].Music);
            }
        }

        if (duckHold > 0f)
        {
            duckHold -= dt;
            duck = MathF.Max(DuckLevel, duck - (dt / 0.08f));
        }
        else
        {
            duck = MathF.Min(1f, duck + (dt * (1f - DuckLevel) / DuckReleaseSeconds));
        }

        for (var i = 0; i < tracks.Length; i++)
        {
            ref var track = ref tracks[i];
            var target = i == current ? 1f : 0f;
            track.Fade = target > track.Fade ? MathF.Min(target, track.Fade + (dt / FadeSeconds)) : MathF.Max(target, track.Fade - (dt / FadeSeconds));
            if (track.Fade <= 0f)
            {
                if (Raylib.IsMusicStreamPlaying(track.Music))
                {
                    Raylib.StopMusicStream(track.Music);
                }

                continue;
            }

            Raylib.SetMusicVolume(track.Music, volume * duck * track.Fade);
            Raylib.UpdateMusicStream(track.Music);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var track in tracks)
        {
            Raylib.UnloadMusicStream(track.Music);
            LiveResources.MusicStream(-1);
            NativeMemory.Free(track.Wav);
        }
    }

    private struct Track
    {
        public Music Music;
        public byte* Wav;
        public float Fade;

        // The stream reads its samples from the wave file in memory for as long as it plays, so the file
        // lives in native memory that stays put until the stream is unloaded.
        public static Track? Load(short[] samples)
        {
            var bytes = WaveFile.Encode(samples, MusicSynth.SampleRate);
            var wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(wav, bytes.Length));
            var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            var music = Raylib.LoadMusicStreamFromMemory(type, wav, bytes.Length);
            if (!Raylib.IsMusicValid(music))
            {
                NativeMemory.Free(wav);
                return null;
            }

            music.Looping = true;
            LiveResources.MusicStream(1);
            return new Track { Music = music, Wav = wav };
        }
    }
}
