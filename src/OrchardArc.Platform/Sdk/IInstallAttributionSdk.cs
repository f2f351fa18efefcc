/*
 * Accepts the developer key through both SetDeveloperKey and Initialize; in
 * LocalInstallAttributionSdk whichever runs last replaces the earlier key.
 */
namespace OrchardArc.Platform.Sdk;

/// <summary>The install-attribution SDK.</summary>
public interface IInstallAttributionSdk
{
    void SetDeveloperKey(string developerKey);

    void SetApplicationIdentifier(string applicationIdentifier);

    void Initialize(string developerKey, string callbackReceiverName);

    void TrackRichEvent(string eventName, IReadOnlyDictionary<string, string> values);
}
