using OrchardArc.Foundation;
using OrchardArc.Platform.Sdk;
using OrchardArc.Platform.Services;

namespace OrchardArc.Analytics;

/// <summary>Starts the game-analytics SDK; it receives no events from the game.</summary>
public sealed class GAAnalyticsModule : IAnalyticsModule
{
    private const int InitDelayFrames = 2;

    private readonly IGameAnalyticsSdk sdk;

    public GAAnalyticsModule(IGameAnalyticsSdk sdk)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        this.sdk = sdk;
    }

    /// <summary>
    /// Puts the SDK's start off by two frames and then hands it to the main-thread dispatcher, so it never runs
    /// inside the scene's creation. The dispatcher must be in the scene by then.
    /// </summary>
    public void Init() =>
        Initializer.InvokeAfterFrames(() => MainThreadDispatcher.Instance.Dispatch(sdk.Initialize), InitDelayFrames);

    public void SendEvent(string evt)
    {
    }

    public void SendEvent(string evt, int param)
    {
    }
}
