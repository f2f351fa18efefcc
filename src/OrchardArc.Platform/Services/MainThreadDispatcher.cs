using OrchardArc.Platform.Scene;

namespace OrchardArc.Platform.Services;

/// <summary>
/// A scene behaviour that runs queued callbacks, in the order they were queued, during its each-frame step.
/// Callbacks queued while the queue runs wait for the next frame.
/// </summary>
public sealed class MainThreadDispatcher : Behaviour
{
    private Queue<Action> queue = new();
    private Queue<Action> running = new();

    public static MainThreadDispatcher Instance => PlatformContext.Current.Singletons.Get<MainThreadDispatcher>();

    public int PendingCount => queue.Count;

    public void Dispatch(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        queue.Enqueue(callback);
    }

    protected internal override void Awake() => Context.Singletons.Register(this);

    protected internal override void Update()
    {
        if (queue.Count == 0)
        {
            return;
        }

        (queue, running) = (running, queue);
        while (running.Count > 0)
        {
            running.Dequeue()();
        }
    }
}
