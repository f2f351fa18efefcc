using OrchardArc.Platform;

namespace OrchardArc.Play;

/// <summary>
/// Whether play is paused. Pausing stops game time on the clock, so fruits, arrows and every routine
/// that waits on game seconds or counts frame time stand still together, and resuming carries on from
/// exactly where they stood. It outlives the scene, as the clock does.
/// </summary>
public sealed class GamePause
{
    private readonly PlatformContext context;

    private GamePause(PlatformContext context)
    {
        this.context = context;
    }

    public static GamePause Current
    {
        get
        {
            // Read every frame: a lambda capturing the context would be a new closure each time.
            var context = PlatformContext.Current;
            return context.LongLived.GetOrCreate(context, static c => new GamePause(c));
        }
    }

    public bool IsPaused { get; private set; }

    public void Pause()
    {
        IsPaused = true;
        context.Time.TimeScale = 0f;
    }

    public void Resume()
    {
        IsPaused = false;
        context.Time.TimeScale = 1f;
    }
}
