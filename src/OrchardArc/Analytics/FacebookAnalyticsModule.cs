using OrchardArc.Platform.Diagnostics;
using OrchardArc.Platform.Sdk;

namespace OrchardArc.Analytics;

/// <summary>
/// Sends app events to the social-network SDK. Until the SDK has finished initialising, events wait in
/// <c>logActionsQueue</c> and are flushed, in the order raised, right after the app activation is reported.
/// </summary>
public sealed class FacebookAnalyticsModule : IAnalyticsModule
{
    /// <summary>The debug line written when the SDK reports that its start-up failed.</summary>
    public const string InitFailedLogLine = "Failed to initialize the social network SDK";

    /// <summary>
    /// After a failed start-up nothing retries, so the queue would only grow; past this many waiting events
    /// newer ones are dropped. A long session raises a few events per level, far below it.
    /// </summary>
    public const int MaxQueuedEvents = 1000;

    private const string ParamKey = "param";

    private static readonly string[] ReadPermissions = ["user_friends"];

    private readonly ISocialNetworkSdk sdk;
    private readonly DebugLog log;
    private readonly List<Action> logActionsQueue = [];

    // Our own "ready" rather than the SDK's query alone: an SDK that reports itself initialised before its
    // completion callback arrives must not let a new event overtake the ones still waiting in the queue.
    private bool ready;

    public FacebookAnalyticsModule(ISocialNetworkSdk sdk, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(log);
        this.sdk = sdk;
        this.log = log;
    }

    /// <summary>Events waiting for the SDK to become ready.</summary>
    public int QueuedCount => logActionsQueue.Count;

    public void Init()
    {
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            ready = true;
            return;
        }

        sdk.Initialize(InitCallback);
    }

    /// <summary>Sends an event with named parameters; the map is copied, so later changes by the caller do not reach it.</summary>
    public void SendEvent(string eventName, IReadOnlyDictionary<string, object>? prms)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        var copy = prms is null ? null : new OrderedDictionary<string, object>(prms);
        LogOrQueue(() => sdk.LogAppEvent(eventName, null, copy));
    }

    public void SendEvent(string evt) => LogEvent(evt);

    public void SendEvent(string evt, int param) => LogEvent(evt, param);

    /// <summary>Asks for a user login; the game's own flow never calls it.</summary>
    public void LoginToFaceBook()
    {
        if (sdk.IsLoggedIn)
        {
            return;
        }

        // Whatever the login's outcome, ask for the player's name and friends; the answer is not used yet.
        sdk.LogInWithReadPermissions(ReadPermissions, _ => sdk.GraphRequest("/me?fields=name,friends", GraphRequestMethod.Get, _ => { }));
    }

    private void InitCallback()
    {
        if (!sdk.IsInitialized)
        {
            log.Write(InitFailedLogLine);
            return;
        }

        sdk.ActivateApp();
        ready = true;

        // A flushed event cannot queue again (ready is set), so walking the list while invoking is safe.
        foreach (var logAction in logActionsQueue)
        {
            logAction();
        }

        logActionsQueue.Clear();
    }

    private void LogEvent(string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        LogOrQueue(() => sdk.LogAppEvent(eventName, null, null));
    }

    private void LogEvent(string eventName, int parameter)
    {
        ArgumentNullException.ThrowIfNull(eventName);

        // A queued event carries the value as a float and an immediate one as an int; the events reported so
        // far have always looked like this, so the difference is kept rather than tidied away.
        if (!ready)
        {
            Enqueue(() => sdk.LogAppEvent(eventName, null, new OrderedDictionary<string, object> { [ParamKey] = (float)parameter }));
            return;
        }

        sdk.LogAppEvent(eventName, null, new OrderedDictionary<string, object> { [ParamKey] = parameter });
    }

    private void LogOrQueue(Action logAction)
    {
        if (!ready)
        {
            Enqueue(logAction);
            return;
        }

        logAction();
    }

    private void Enqueue(Action logAction)
    {
        if (logActionsQueue.Count < MaxQueuedEvents)
        {
            logActionsQueue.Add(logAction);
        }
    }
}
