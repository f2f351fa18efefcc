namespace OrchardArc.Platform.Tests.Storage;

/// <summary>A clock that always reads the same instant, in UTC, so dated file names are predictable.</summary>
internal sealed class FixedTimeProvider(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
