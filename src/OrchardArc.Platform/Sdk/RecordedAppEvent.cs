namespace OrchardArc.Platform.Sdk;

/// <summary>An app event as the local social-network SDK recorded it.</summary>
public sealed record RecordedAppEvent(string Name, float? ValueToSum, IReadOnlyDictionary<string, object> Parameters);
