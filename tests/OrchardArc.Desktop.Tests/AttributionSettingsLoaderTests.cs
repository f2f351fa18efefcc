/*
 * Checks how AttributionSettingsLoader merges a settings file in a data folder with environment
 * variables into one key and one identifier. The tests pass Load a folder and a lookup delegate,
 * so no process-wide variable has to be changed. The cases cover which source wins for each value,
 * a missing folder, and malformed files, whose error must name the path but keep the key out.
 */
using OrchardArc.Analytics;

namespace OrchardArc.Desktop.Tests;

public sealed class AttributionSettingsLoaderTests : IDisposable
{
    /// <summary>
    /// The two keys differ, so a result shows which source it came from.
    /// </summary>
    private const string FileKey = "FILEKEYfilekey12345678";
    private const string EnvKey = "ENVKEYenvkey1234567890";

    /// <summary>
    /// xUnit builds a new instance for each case, so the GUID gives each its own folder and no
    /// settings file carries over.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orchard-arc-settings-" + Guid.NewGuid().ToString("N"));

    public AttributionSettingsLoaderTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Columns are the case name, file text, key and identifier variables, then the expected key
    /// and identifier. In "one from each" the unset key falls back to the file while the identifier
    /// comes from the environment.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string, string> Sources => new()
    {
        { "file only", $$"""{"devKey":"{{FileKey}}","identifier":"com.file.game"}""", null, null, FileKey, "com.file.game" },
        { "environment over file", $$"""{"devKey":"{{FileKey}}","identifier":"com.file.game"}""", EnvKey, "com.env.game", EnvKey, "com.env.game" },
        { "one from each", $$"""{"devKey":"{{FileKey}}","identifier":"com.file.game"}""", null, "com.env.game", FileKey, "com.env.game" },
        { "empty variable counts as unset", $$"""{"devKey":"{{FileKey}}"}""", "", null, FileKey, "" },
        { "environment without a file", null, EnvKey, "com.env.game", EnvKey, "com.env.game" },
        { "neither", null, null, null, "", "" },
        { "null and unknown members in the file", """{"devKey":null,"other":5}""", null, null, "", "" },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void The_environment_wins_over_the_settings_file(
        string because, string? file, string? envKey, string? envId, string expectedKey, string expectedId)
    {
        if (file is not null)
        {
            File.WriteAllText(Path.Combine(folder, AttributionSettingsLoader.SettingsFileName), file);
        }

        var settings = AttributionSettingsLoader.Load(folder, Environment(envKey, envId));

        Assert.True(
            settings.DevKey == expectedKey && settings.Identifier == expectedId,
            $"{because}: got identifier '{settings.Identifier}' and a key of {settings.DevKey.Length} characters");
    }

    [Fact]
    public void Without_a_data_folder_only_the_environment_counts()
    {
        var settings = AttributionSettingsLoader.Load(null, Environment(EnvKey, null));

        Assert.Equal(new AttributionSettings(EnvKey, string.Empty), settings);
    }

    [Theory]
    [InlineData($$"""{"devKey":"{{FileKey}}", """)]
    [InlineData($$"""{"devKey":{{FileKey}}}""")]
    [InlineData($$"""["{{FileKey}}"]""")]
    [InlineData("""{"devKey":12345}""")]
    [InlineData("""{"identifier":{"nested":true}}""")]
    public void A_broken_settings_file_is_reported_without_quoting_it(string file)
    {
        var path = Path.Combine(folder, AttributionSettingsLoader.SettingsFileName);
        File.WriteAllText(path, file);

        // The environment supplies a usable key here, yet Load must still throw: a broken file is
        // not passed over.
        var error = Assert.Throws<InvalidDataException>(() => AttributionSettingsLoader.Load(folder, Environment(EnvKey, null)));

        Assert.Contains(path, error.Message, StringComparison.Ordinal);
        // ToString also prints inner exceptions, whose messages could repeat the file's text.
        Assert.DoesNotContain(FileKey, error.ToString(), StringComparison.Ordinal);
        Assert.Null(error.InnerException);
    }

    private static Func<string, string?> Environment(string? devKey, string? identifier) => name => name switch
    {
        AttributionSettingsLoader.DevKeyVariable => devKey,
        AttributionSettingsLoader.IdentifierVariable => identifier,
        _ => null,
    };
}
