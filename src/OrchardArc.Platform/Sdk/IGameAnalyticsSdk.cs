namespace OrchardArc.Platform.Sdk;

/// <summary>The game-analytics SDK: the game only starts it.</summary>
public interface IGameAnalyticsSdk
{
    bool IsInitialized { get; }

    void Initialize();
}
