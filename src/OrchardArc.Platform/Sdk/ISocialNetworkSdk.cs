namespace OrchardArc.Platform.Sdk;

/// <summary>The calls the game makes into the social-network SDK.</summary>
public interface ISocialNetworkSdk
{
    bool IsInitialized { get; }

    bool IsLoggedIn { get; }

    /// <summary>Starts initialisation; the callback arrives later on the frame-loop thread, successful or not.</summary>
    void Initialize(Action onInitComplete);

    void ActivateApp();

    void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object>? parameters);

    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult);

    void GraphRequest(string path, GraphRequestMethod method, Action<string> onResult);
}

public enum GraphRequestMethod
{
    Get,
    Post,
}

public sealed record SocialLoginResult(bool Succeeded, string? Error);
