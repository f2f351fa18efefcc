namespace OrchardArc.Analytics;

/// <summary>
/// The install-attribution account of this build. Both values are secrets: <see cref="ToString"/> only says
/// whether each one is set, so the settings can appear in a log line without leaking them.
/// </summary>
public sealed record AttributionSettings(string DevKey, string Identifier)
{
    /// <summary>No account: the default when neither the environment nor a settings file gives one.</summary>
    public static AttributionSettings Empty { get; } = new(string.Empty, string.Empty);

    public string DevKey { get; init; } = DevKey ?? string.Empty;

    public string Identifier { get; init; } = Identifier ?? string.Empty;

    public override string ToString() =>
        $"AttributionSettings {{ DevKey = {Redacted(DevKey)}, Identifier = {Redacted(Identifier)} }}";

    private static string Redacted(string value) => value.Length == 0 ? "(not set)" : "(set)";
}
