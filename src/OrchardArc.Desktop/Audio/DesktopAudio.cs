using System.Globalization;
using OrchardArc.Events;
using OrchardArc.Platform;
using OrchardArc.Settings;
using Raylib_cs;

namespace OrchardArc.Desktop.Audio;

/// <summary>
/// The window's sound: opens the audio device, loads the sounds and plays the game's cues after each
/// frame, with the scenery's music underneath at the player's volumes. Sound is never worth a crash:
/// without a device, or without the native audio calls, the game goes on silent.
/// </summary>
internal sealed class DesktopAudio : IDisposable, ISoundPlayer
{
    public const string NoDeviceMessage = "Sound: no audio device, playing silently";

    private readonly Action<string> log;
    private readonly GameSettings settings;
    private readonly PlatformContext context;
    private RaylibSoundPlayer? player;
    private MusicPlayer? music;
    private Task? cuesMade;
    private Task? loopsMade;
    private float masterApplied = -1f;
    private SoundCues? cues;
    private bool deviceOpen;

    private DesktopAudio(PlatformContext context, GameSettings settings, Action<string> log)
    {
        this.context = context;
        this.settings = settings;
        this.log = log;
    }

    /// <summary>Opens the audio device, on whichever thread; false when there is none.</summary>
    public static bool OpenDevice()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    /// <summary>Closes a device opened with <see cref="OpenDevice"/> that no game took over.</summary>
    public static void CloseDevice(Task<bool> device)
    {
        ArgumentNullException.ThrowIfNull(device);
        try
        {
            if (device.GetAwaiter().GetResult())
            {
                Raylib.CloseAudioDevice();
            }
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No native audio calls: there is nothing to close.
        }
    }

    /// <summary>
    /// Loads the sounds for the given game once the device has opened (see <see cref="OpenDevice"/>,
    /// which may still be opening it on another thread); silent if there is no device.
    /// </summary>
    public static DesktopAudio Open(PlatformContext context, GameSettings settings, Action<string> log, Task<bool> device)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(device);
        var audio = new DesktopAudio(context, settings, log);
        try
        {
            audio.deviceOpen = device.GetAwaiter().GetResult();
            if (!audio.deviceOpen)
            {
                log(NoDeviceMessage);
                return audio;
            }

            // The sounds and the music join once they are made (see SynthesizedAudio); the first frame
            // does not wait for them, and nothing sounds in the few frames before.
            audio.cuesMade = SynthesizedAudio.PrepareCuesInBackground();
            audio.loopsMade = SynthesizedAudio.PrepareLoopsInBackground();
            audio.cues = new SoundCues(context, audio);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            audio.Silence(error);
        }

        return audio;
    }

    /// <summary>Plays what the frame just run gave cause for, and keeps the music flowing.</summary>
    public void Step()
    {
        if (cues is null)
        {
            return;
        }

        if (settings.MasterVolume != masterApplied)
        {
            masterApplied = settings.MasterVolume;
            Raylib.SetMasterVolume(masterApplied);
        }

        if (cuesMade is { IsCompleted: true } cuesDone)
        {
            cuesMade = null;
            StartSounds(cuesDone);
        }

        cues.Poll();
        if (loopsMade is { IsCompleted: true } made)
        {
            loopsMade = null;
            StartMusic(made);
        }

        music?.Step(PlayEvents.Of(context).Query.Scenery, settings.MusicVolume, context.Time.UnscaledDeltaTime);
    }

    /// <summary>The cues' sounds at the effects volume; the jingles push the music down while they ring.</summary>
    public void Play(SoundCue cue, float pitch)
    {
        if (cue == SoundCue.Clear)
        {
            music?.Duck(SoundSynth.ClearSeconds);
        }
        else if (cue == SoundCue.Defeat)
        {
            music?.Duck(SoundSynth.DefeatSeconds);
        }

        player?.Play(cue, pitch, settings.EffectsVolume);
    }

    private void StartSounds(Task made)
    {
        if (Made(made, "Sound: the sounds could not be made ({0}); playing without them"))
        {
            player = new RaylibSoundPlayer();
        }
    }

    private void StartMusic(Task made)
    {
        if (!Made(made, "Music: the loops could not be made ({0}); playing without music"))
        {
            return;
        }

        music = MusicPlayer.Load();
        if (music is null)
        {
            log("Music: the loops could not be streamed; playing without music");
        }
    }

    // Whether a synthesis finished; when it failed, says so with its reason in place of {0}.
    private bool Made(Task made, string failure)
    {
        if (made.IsCompletedSuccessfully)
        {
            return true;
        }

        log(string.Format(CultureInfo.InvariantCulture, failure, made.Exception?.GetBaseException().Message));
        return false;
    }

    public void Dispose()
    {
        cues?.Dispose();
        cues = null;
        music?.Dispose();
        music = null;
        player?.Dispose();
        player = null;
        if (deviceOpen)
        {
            deviceOpen = false;
            Raylib.CloseAudioDevice();
        }
    }

    private void Silence(Exception error)
    {
        log("Sound: " + error.Message + "; playing silently");
        Dispose();
    }
}
