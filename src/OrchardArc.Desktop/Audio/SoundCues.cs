using OrchardArc.Events;
using OrchardArc.Foundation;
using OrchardArc.Platform;

namespace OrchardArc.Desktop.Audio;

/// <summary>
/// Hears the game through what it tells of play (<see cref="PlayEvents"/>): a sound for each shot,
/// burst, cleared or lost level and stopped roulette, and a click for each button pressed. What a frame
/// gave cause for is played once the frame is over, so several fruits bursting in one frame make one
/// sound. The game itself knows nothing of sound. A frame allocates nothing.
/// </summary>
internal sealed class SoundCues : IDisposable
{
    private const float BurstPitchStep = 0.08f;
    private const float BurstPitchMax = 1.8f;

    private readonly PlatformContext context;
    private readonly ISoundPlayer player;
    private readonly PlayEvents events;

    // Made once, so subscribing and unsubscribing allocate nothing after the start.
    private readonly Action<Shot> onShotFired;
    private readonly Action<Burst> onFruitBurst;
    private readonly Action<SessionEnd> onSessionEnded;
    private readonly Action<WindowKind> onWindowShown;
    private readonly Action<FruitData> onRouletteStopped;

    private bool shot;
    private int burstStreak;
    private bool lost;
    private bool cleared;
    private bool defeated;
    private bool rouletteStopped;

    public SoundCues(PlatformContext context, ISoundPlayer player)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(player);
        this.context = context;
        this.player = player;
        onShotFired = OnShotFired;
        onFruitBurst = OnFruitBurst;
        onSessionEnded = OnSessionEnded;
        onWindowShown = OnWindowShown;
        onRouletteStopped = OnRouletteStopped;

        events = PlayEvents.Of(context);
        events.ShotFired += onShotFired;
        events.FruitBurst += onFruitBurst;
        events.SessionEnded += onSessionEnded;
        events.WindowShown += onWindowShown;
        events.RouletteStopped += onRouletteStopped;
    }

    /// <summary>Plays what the frame just run gave cause for; call once after each frame.</summary>
    public void Poll()
    {
        if (shot)
        {
            player.Play(SoundCue.Shot, 1f);
        }

        if (burstStreak > 0)
        {
            // Stacked copies would only be louder: one sound, a step higher for each further fruit of the arrow.
            var pitch = MathF.Min(1f + (BurstPitchStep * (burstStreak - 1)), BurstPitchMax);
            player.Play(SoundCue.Burst, pitch);
        }

        if (cleared)
        {
            player.Play(SoundCue.Clear, 1f);
        }

        if (defeated)
        {
            player.Play(SoundCue.Defeat, 1f);
        }

        PollClick();
        if (rouletteStopped)
        {
            player.Play(SoundCue.RouletteStop, 1f);
        }

        shot = false;
        burstStreak = 0;
        cleared = false;
        defeated = false;
        rouletteStopped = false;
    }

    public void Dispose()
    {
        events.ShotFired -= onShotFired;
        events.FruitBurst -= onFruitBurst;
        events.SessionEnded -= onSessionEnded;
        events.WindowShown -= onWindowShown;
        events.RouletteStopped -= onRouletteStopped;
    }

    internal void OnShotFired(Shot shotFired) => shot = true;

    internal void OnFruitBurst(Burst burst) => burstStreak = Math.Max(burstStreak, burst.Streak);

    internal void OnSessionEnded(SessionEnd end) => lost = end.Result != SessionEndResult.Victory;

    internal void OnWindowShown(WindowKind window)
    {
        if (window == WindowKind.SessionEnd)
        {
            cleared = true;
        }
        else if (window == WindowKind.MainMenu && lost)
        {
            // A lost session goes back to the menu once the end-of-level camera move is over; that is when it sounds.
            defeated = true;
        }

        lost = false;
    }

    internal void OnRouletteStopped(FruitData reward) => rouletteStopped = true;

    private void PollClick()
    {
        var pointer = context.PointerInput;
        if (!pointer.PressedThisFrame)
        {
            return;
        }

        // A button goes down on the press and clicks on the release; the sound belongs to the touch, so
        // it is the press that sounds. Only the button under the pointer can have gone down.
        var button = context.Ui.HitTest(pointer.Position);
        if (button is not null && button.IsPressed)
        {
            player.Play(SoundCue.Click, 1f);
        }
    }
}
