using OrchardArc.Platform.Diagnostics;
using OrchardArc.Platform.Randomness;
using OrchardArc.Platform.Sdk;
using OrchardArc.Platform.Storage;

namespace OrchardArc.Platform.Hosting;

/// <summary>
/// Builds a game's platform context the way every host runs it: the local SDKs (app events go to the
/// given log, nothing leaves the machine) and a random source seeded with the given seed. The headless
/// host and the window host both come here, so a test plays against the very set-up a player gets.
/// </summary>
public static class HostContext
{
    public static PlatformContext Create(IKeyValueStore store, IAppEventLog events, ulong seed, Screen screen, DebugLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(events);
        ArgumentNullException.ThrowIfNull(screen);
        var sdks = new PlatformSdks(new LocalSocialNetworkSdk(events), new LocalGameAnalyticsSdk(), new LocalInstallAttributionSdk());
        return new PlatformContext(store, new SeededRandomSource(seed), sdks, screen, log);
    }
}
