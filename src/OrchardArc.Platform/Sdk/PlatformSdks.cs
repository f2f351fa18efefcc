/*
 * Groups three SDK interfaces behind get-only properties, so the set is fixed at construction.
 */
namespace OrchardArc.Platform.Sdk;

/// <summary>The SDKs one running game talks to.</summary>
public sealed class PlatformSdks
{
    /// <summary>
    /// Starts none of the SDKs; their Initialize methods have to be called separately.
    /// </summary>
    public PlatformSdks(ISocialNetworkSdk socialNetwork, IGameAnalyticsSdk gameAnalytics, IInstallAttributionSdk installAttribution)
    {
        SocialNetwork = socialNetwork;
        GameAnalytics = gameAnalytics;
        InstallAttribution = installAttribution;
    }

    public ISocialNetworkSdk SocialNetwork { get; }

    public IGameAnalyticsSdk GameAnalytics { get; }

    public IInstallAttributionSdk InstallAttribution { get; }
}
