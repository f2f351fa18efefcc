namespace OrchardArc.Platform.Sdk;

/// <summary>
/// The install-attribution SDK of this build: it keeps what it is told in memory and sends nothing.
/// The developer key is held only to compare it; it is never logged or written anywhere.
/// </summary>
public sealed class LocalInstallAttributionSdk : IInstallAttributionSdk
{
    private readonly List<(string Name, IReadOnlyDictionary<string, string> Values)> richEvents = [];
    private string developerKey = string.Empty;

    public string ApplicationIdentifier { get; private set; } = string.Empty;

    public bool IsInitialized { get; private set; }

    public string CallbackReceiverName { get; private set; } = string.Empty;

    public IReadOnlyList<(string Name, IReadOnlyDictionary<string, string> Values)> RichEvents => richEvents;

    /// <summary>Lets a test check which key was set without the key ever being exposed.</summary>
    public bool HasDeveloperKey(string key) => string.Equals(developerKey, key, StringComparison.Ordinal);

    public void SetDeveloperKey(string developerKey) => this.developerKey = developerKey ?? string.Empty;

    public void SetApplicationIdentifier(string applicationIdentifier) => ApplicationIdentifier = applicationIdentifier ?? string.Empty;

    public void Initialize(string developerKey, string callbackReceiverName)
    {
        this.developerKey = developerKey ?? string.Empty;
        CallbackReceiverName = callbackReceiverName;
        IsInitialized = true;
    }

    public void TrackRichEvent(string eventName, IReadOnlyDictionary<string, string> values) =>
        richEvents.Add((eventName, values));
}
