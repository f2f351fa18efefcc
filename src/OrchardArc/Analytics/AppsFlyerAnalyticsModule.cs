using System.Globalization;
using OrchardArc.Platform.Sdk;

namespace OrchardArc.Analytics;

/// <summary>Starts the install-attribution SDK with the build's settings; the game sends it no level events.</summary>
public sealed class AppsFlyerAnalyticsModule : IAnalyticsModule
{
    /// <summary>The scene object under which the SDK delivers its callbacks.</summary>
    public const string CallbackReceiverName = "InstallAttributionCallbacks";

    private static readonly IReadOnlyDictionary<string, string> NoValues = new Dictionary<string, string>();

    private readonly IInstallAttributionSdk sdk;

    // Secrets from settings: never logged, never shown.
    private readonly string devKey;
    private readonly string identifier;

    public AppsFlyerAnalyticsModule(IInstallAttributionSdk sdk, AttributionSettings settings)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(settings);
        this.sdk = sdk;
        devKey = settings.DevKey;
        identifier = settings.Identifier;
    }

    public void Init()
    {
        sdk.SetDeveloperKey(devKey);
        sdk.SetApplicationIdentifier(identifier);
        sdk.Initialize(devKey, CallbackReceiverName);
    }

    public void SendEvent(string evt) => sdk.TrackRichEvent(evt, NoValues);

    public void SendEvent(string evt, int param) =>
        sdk.TrackRichEvent(evt, new Dictionary<string, string> { ["param"] = param.ToString(CultureInfo.InvariantCulture) });
}
