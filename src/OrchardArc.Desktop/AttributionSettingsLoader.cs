using System.Text.Json;
using OrchardArc.Analytics;

namespace OrchardArc.Desktop;

/// <summary>
/// Reads the install-attribution settings: an environment variable wins over the optional settings file in
/// the data directory, and anything given by neither stays empty. Values are never logged.
/// </summary>
internal static class AttributionSettingsLoader
{
    public const string DevKeyVariable = "ORCHARD_ARC_ATTRIBUTION_DEV_KEY";
    public const string IdentifierVariable = "ORCHARD_ARC_ATTRIBUTION_APP_ID";
    public const string SettingsFileName = "settings.json";

    // The names the settings file uses for the two values.
    public const string DevKeyProperty = "devKey";
    public const string IdentifierProperty = "identifier";

    /// <summary>Loads from the process environment and the data directory.</summary>
    public static AttributionSettings Load(string? dataDirectory) => Load(dataDirectory, Environment.GetEnvironmentVariable);

    /// <summary>
    /// Loads with the given environment lookup. An empty variable counts as unset. A settings file that is
    /// not a JSON object, or whose value is not text, fails with <see cref="InvalidDataException"/>: a broken
    /// file is reported, not quietly replaced by an empty account.
    /// </summary>
    public static AttributionSettings Load(string? dataDirectory, Func<string, string?> getEnvironmentVariable)
    {
        ArgumentNullException.ThrowIfNull(getEnvironmentVariable);
        var (fileDevKey, fileIdentifier) = ReadFile(dataDirectory);
        return new AttributionSettings(
            FirstSet(getEnvironmentVariable(DevKeyVariable), fileDevKey),
            FirstSet(getEnvironmentVariable(IdentifierVariable), fileIdentifier));
    }

    private static string FirstSet(string? fromEnvironment, string? fromFile) =>
        !string.IsNullOrEmpty(fromEnvironment) ? fromEnvironment : fromFile ?? string.Empty;

    private static (string? DevKey, string? Identifier) ReadFile(string? dataDirectory)
    {
        if (string.IsNullOrEmpty(dataDirectory))
        {
            return (null, null);
        }

        var path = Path.Combine(dataDirectory, SettingsFileName);
        if (!File.Exists(path))
        {
            return (null, null);
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"The settings file '{path}' must hold a JSON object.");
            }

            return (ReadText(document.RootElement, DevKeyProperty, path), ReadText(document.RootElement, IdentifierProperty, path));
        }
        catch (JsonException e)
        {
            // The parser's error is not passed on: its message may quote part of the file, and the file holds secrets.
            throw new InvalidDataException($"The settings file '{path}' is not valid JSON (line {e.LineNumber + 1}).");
        }
    }

    private static string? ReadText(JsonElement root, string property, string path)
    {
        if (!root.TryGetProperty(property, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        return value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : throw new InvalidDataException($"'{property}' in the settings file '{path}' must be text.");
    }
}
