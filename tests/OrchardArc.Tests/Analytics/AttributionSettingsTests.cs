/*
 * Checks that the text form of the attribution settings tells only whether values are set, so that
 * printing the object in a log line or a message does not give away the key or the application
 * identifier.
 */
using OrchardArc.Analytics;

namespace OrchardArc.Tests.Analytics;

public sealed class AttributionSettingsTests
{
    private const string EnvKey = "ENVKEYenvkey1234567890";

    [Fact]
    public void The_settings_never_show_their_values_as_text()
    {
        var settings = new AttributionSettings(EnvKey, "com.env.game");

        var text = settings.ToString();

        Assert.DoesNotContain(EnvKey, text, StringComparison.Ordinal);
        Assert.DoesNotContain("com.env.game", text, StringComparison.Ordinal);
        Assert.Contains("(set)", text, StringComparison.Ordinal);
        Assert.Contains("(not set)", AttributionSettings.Empty.ToString(), StringComparison.Ordinal);
    }
}
