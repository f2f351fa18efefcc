using OrchardArc.Foundation;
using OrchardArc.Platform;

namespace OrchardArc.Events;

/// <summary>
/// What happened in play, told as it happens: the public surface the window host's sound and pictures
/// listen to, so they never depend on how a scene is built or how an effect is drawn. Only the game
/// raises these; one set per running game, kept across scene reloads, so a listener subscribes once.
/// Raising allocates nothing: the arguments are values, and nothing is raised each frame.
/// (The analytics app events are another thing: they are reports sent to the SDKs.)
/// </summary>
public sealed class PlayEvents
{
    /// <summary>An arrow left the bow.</summary>
    public event Action<Shot>? ShotFired;

    /// <summary>An arrow burst a fruit.</summary>
    public event Action<Burst>? FruitBurst;

    /// <summary>A session ended, won or lost; the end-of-level camera move follows.</summary>
    public event Action<SessionEnd>? SessionEnded;

    /// <summary>The reward roulette came to a halt on this fruit.</summary>
    public event Action<FruitData>? RouletteStopped;

    /// <summary>The player took this fruit from the roulette into their fruits.</summary>
    public event Action<FruitData>? FruitTaken;

    /// <summary>A window of this kind became the one on screen.</summary>
    public event Action<WindowKind>? WindowShown;

    /// <summary>A collection fruit and a hand fruit changed places.</summary>
    public event Action<Swap>? SwapMade;

    /// <summary>The player started (true) or stopped (false) aiming: the path line is shown while they do.</summary>
    public event Action<bool>? AimingChanged;

    /// <summary>The flying arrow passed close by a fruit, across its picture, and left it whole.</summary>
    public event Action<FruitData>? NearMiss;

    /// <summary>The play tutorial's panel was shown (true) or closed (false).</summary>
    public event Action<bool>? TutorialPanelChanged;

    private IPlayQuery? query;

    /// <summary>The running game's level, window and counts; the game's scene hands it over as it starts.</summary>
    public IPlayQuery Query
    {
        get => query ?? throw new InvalidOperationException("The game has not started: there is nothing to ask yet.");
        internal set => query = value;
    }

    /// <summary>The events of this game.</summary>
    public static PlayEvents Of(PlatformContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.LongLived.GetOrCreate(static () => new PlayEvents());
    }

    internal void RaiseShotFired(int arrowsLeft) => ShotFired?.Invoke(new Shot(arrowsLeft));

    internal void RaiseFruitBurst(FruitData fruit, int streak) => FruitBurst?.Invoke(new Burst(fruit, streak));

    internal void RaiseSessionEnded(int levelId, SessionEndResult result, int pointsEarned) =>
        SessionEnded?.Invoke(new SessionEnd(levelId, result, pointsEarned));

    internal void RaiseRouletteStopped(FruitData reward) => RouletteStopped?.Invoke(reward);

    internal void RaiseFruitTaken(FruitData fruit) => FruitTaken?.Invoke(fruit);

    internal void RaiseWindowShown(WindowKind window) => WindowShown?.Invoke(window);

    internal void RaiseSwapMade(FruitData intoHand, FruitData intoCollection) => SwapMade?.Invoke(new Swap(intoHand, intoCollection));

    internal void RaiseNearMiss(FruitData fruit) => NearMiss?.Invoke(fruit);

    internal void RaiseAimingChanged(bool aiming) => AimingChanged?.Invoke(aiming);

    internal void RaiseTutorialPanelChanged(bool shown) => TutorialPanelChanged?.Invoke(shown);
}
