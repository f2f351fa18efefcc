using OrchardArc.Platform.Services;

namespace OrchardArc.Platform.Sdk;

/// <summary>
/// The social-network SDK as this build ships it: nothing leaves the machine. Initialisation completes on a
/// later frame through the main-thread dispatcher of the game that asks for it (the current one), as a real
/// SDK's would; app events go to an event log.
/// </summary>
public sealed class LocalSocialNetworkSdk : ISocialNetworkSdk
{
    private readonly IAppEventLog log;

    public LocalSocialNetworkSdk(IAppEventLog log, bool failInitialization = false)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        FailInitialization = failInitialization;
    }

    /// <summary>When set, initialisation completes without the SDK becoming ready (to rehearse the failure path).</summary>
    public bool FailInitialization { get; set; }

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn { get; private set; }

    public int ActivationCount { get; private set; }

    public int InitializeRequests { get; private set; }

    public void Initialize(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        InitializeRequests++;
        var queue = PlatformContext.Current.Singletons.TryGet<MainThreadDispatcher>() ?? throw new InvalidOperationException("The social-network SDK needs a main-thread dispatcher in the scene.");
        queue.Dispatch(() =>
        {
            IsInitialized = !FailInitialization;
            onInitComplete();
        });
    }

    public void ActivateApp() => ActivationCount++;

    public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object>? parameters) =>
        log.Append(new RecordedAppEvent(eventName, valueToSum, parameters ?? new Dictionary<string, object>()));

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);

        // There is no network here: the login always reports that it could not reach the service.
        onResult(new SocialLoginResult(false, "offline build: no social network available"));
    }

    public void GraphRequest(string path, GraphRequestMethod method, Action<string> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        onResult(string.Empty);
    }
}
