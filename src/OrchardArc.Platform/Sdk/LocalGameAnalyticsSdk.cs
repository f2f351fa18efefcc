namespace OrchardArc.Platform.Sdk;

/// <summary>The game-analytics SDK of this build: it only notes that it was started.</summary>
public sealed class LocalGameAnalyticsSdk : IGameAnalyticsSdk
{
    public bool IsInitialized { get; private set; }

    public int InitializeCount { get; private set; }

    public void Initialize()
    {
        InitializeCount++;
        IsInitialized = true;
    }
}
