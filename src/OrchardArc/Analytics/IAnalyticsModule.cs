namespace OrchardArc.Analytics;

/// <summary>One analytics SDK as the controller sees it.</summary>
public interface IAnalyticsModule
{
    /// <summary>Prepares the SDK.</summary>
    void Init();

    void SendEvent(string evt);

    void SendEvent(string evt, int param);
}
