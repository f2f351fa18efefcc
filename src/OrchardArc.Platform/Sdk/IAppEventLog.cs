namespace OrchardArc.Platform.Sdk;

/// <summary>Where the local social-network SDK records what it is given.</summary>
public interface IAppEventLog
{
    void Append(RecordedAppEvent appEvent);
}
