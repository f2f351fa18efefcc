using OrchardArc.Platform;
using Raylib_cs;

namespace OrchardArc.Desktop.Audio;

/// <summary>
/// The window's sound: opens the audio device, loads the sounds and plays the game's cues after each
/// frame. Sound is never worth a crash: without a device, or without the native audio calls, the
/// game goes on silent.
/// </summary>
internal sealed class DesktopAudio : IDisposable
{
    public const string NoDeviceMessage = "Sound: no audio device, playing silently";

    private readonly Action<string> log;
    private RaylibSoundPlayer? player;
    private SoundCues? cues;
    private bool deviceOpen;

    private DesktopAudio(Action<string> log)
    {
        this.log = log;
    }

    /// <summary>Opens the device and loads the sounds for the given game; silent if there is no device.</summary>
    public static DesktopAudio Open(PlatformContext context, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(log);
        var audio = new DesktopAudio(log);
        try
        {
            Raylib.InitAudioDevice();
            audio.deviceOpen = Raylib.IsAudioDeviceReady();
            if (!audio.deviceOpen)
            {
                log(NoDeviceMessage);
                return audio;
            }

            audio.player = new RaylibSoundPlayer();
            audio.cues = new SoundCues(context, audio.player);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            audio.Silence(error);
        }

        return audio;
    }

    /// <summary>Plays what the frame just run gave cause for.</summary>
    public void Step() => cues?.Poll();

    public void Dispose()
    {
        cues?.Dispose();
        cues = null;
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
