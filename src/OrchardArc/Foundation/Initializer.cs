using OrchardArc.Platform;
using OrchardArc.Platform.Routines;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Foundation;

/// <summary>
/// Runs callbacks later: after game or real seconds, after a number of frame ends, once a condition holds,
/// or over and over. Every request is a routine on one host node that is made on first use and dies with
/// its scene, taking its pending requests with it.
/// </summary>
public sealed partial class Initializer : Behaviour
{
    /// <summary>The name of the host node, so it can be recognised in the scene.</summary>
    public const string HostNodeName = "Initializer";

    // The host is kept in the running game's registry rather than in a static field, so two games
    // (two tests running side by side) never share one. A destroyed host no longer counts there.
    private static Initializer? instance => PlatformContext.Current.Singletons.TryGet<Initializer>();

    /// <summary>Runs the action once this many seconds of game time have passed.</summary>
    public static AsyncInvoking InvokeAfterTime(Action? action, float seconds) =>
        Handle(Init().StartRoutine(AfterTime(action, seconds)));

    /// <summary>Runs the action once this many real seconds have passed, whatever the time scale.</summary>
    public static AsyncInvoking InvokeAfterRealTime(Action? action, float seconds) =>
        Handle(Init().StartRoutine(AfterRealTime(action, seconds)));

    /// <summary>
    /// Runs the action at the n-th end of frame counted from the current one (1: this frame's end);
    /// a count of 0 or less runs it before this call returns.
    /// </summary>
    public static void InvokeAfterFrames(Action? action, int framesCount) =>
        Init().StartRoutine(AfterFrames(action, framesCount));

    /// <summary>Runs the callback once the condition holds, testing it again every <paramref name="delay"/> game seconds.</summary>
    public static void WaitForCondition(Func<bool> cond, Action? cb, float delay)
    {
        ArgumentNullException.ThrowIfNull(cond);
        Init().StartRoutine(ConditionWithDelay(cond, cb, delay));
    }

    /// <summary>Runs the callback once the condition holds, testing it again at every end of frame.</summary>
    public static void WaitForCondition(Func<bool> cond, Action? cb)
    {
        ArgumentNullException.ThrowIfNull(cond);
        Init().StartRoutine(ConditionEachFrame(cond, cb));
    }

    /// <summary>
    /// Calls the callback every <paramref name="delay"/> game seconds until interrupted; without a start delay
    /// the first call happens before this returns.
    /// </summary>
    public static AsyncInvoking Repeat(Action? cb, float delay, bool withStartDelay) =>
        Handle(Init().StartRoutine(withStartDelay ? RepeatWithStartDelay(cb, delay) : RepeatNow(cb, delay)));

    protected override void Awake() => Context.Singletons.Register(this);

    private static Initializer Init()
    {
        var live = instance;
        if (live is not null)
        {
            return live;
        }

        // Registration happens in Awake, which runs inside AddComponent because the new node is active.
        return Node.Create(HostNodeName).AddComponent<Initializer>();
    }

    // A routine of a host that has since been destroyed is already dead, so stopping it again is harmless.
    private static AsyncInvoking Handle(Routine routine) => new(routine.Stop);

    private static IEnumerator<Wait> AfterTime(Action? action, float seconds)
    {
        yield return Wait.Seconds(seconds);
        action?.Invoke();
    }

    private static IEnumerator<Wait> AfterRealTime(Action? action, float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        action?.Invoke();
    }

    private static IEnumerator<Wait> AfterFrames(Action? action, int frames)
    {
        while (frames > 0)
        {
            yield return Wait.EndOfFrame;
            frames--;
        }

        Utils.SafeInvoke(action);
    }

    private static IEnumerator<Wait> ConditionWithDelay(Func<bool> cond, Action? cb, float delay)
    {
        while (!cond())
        {
            yield return Wait.Seconds(delay);
        }

        cb?.Invoke();
    }

    private static IEnumerator<Wait> ConditionEachFrame(Func<bool> cond, Action? cb)
    {
        while (!cond())
        {
            yield return Wait.EndOfFrame;
        }

        cb?.Invoke();
    }

    private static IEnumerator<Wait> RepeatNow(Action? cb, float delay)
    {
        while (true)
        {
            Utils.SafeInvoke(cb);
            yield return Wait.Seconds(delay);
        }
    }

    private static IEnumerator<Wait> RepeatWithStartDelay(Action? cb, float delay)
    {
        while (true)
        {
            yield return Wait.Seconds(delay);
            Utils.SafeInvoke(cb);
        }
    }
}
