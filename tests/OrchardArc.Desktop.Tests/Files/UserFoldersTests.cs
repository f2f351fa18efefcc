using OrchardArc.Desktop.Files;

namespace OrchardArc.Desktop.Tests.Files;

public sealed class UserFoldersTests
{
    private static string Home(Environment.SpecialFolder folder) => folder == Environment.SpecialFolder.UserProfile ? "/home/ada" : "/nowhere";

    [Theory]
    [InlineData("/opt/cfg", null, null, "/opt/cfg")]
    [InlineData(null, "/env/cfg", "/xdg", "/env/cfg")]
    [InlineData(null, null, "/xdg", "/xdg/orchard-arc")]
    [InlineData(null, null, "relative/xdg", "/home/ada/.config/orchard-arc")]
    [InlineData(null, null, null, "/home/ada/.config/orchard-arc")]
    public void The_config_folder_is_the_option_then_the_variable_then_the_base_folder(string? option, string? variable, string? xdg, string expected)
    {
        string? Environment(string name) => name switch
        {
            UserFolders.ConfigEnvironmentVariable => variable,
            "XDG_CONFIG_HOME" => xdg,
            _ => null,
        };

        Assert.Equal(expected, UserFolders.Config(option, Environment, Home));
    }

    [Fact]
    public void The_log_goes_to_the_state_folder_and_screenshots_to_the_pictures_folder()
    {
        Assert.Equal("/home/ada/.local/state/orchard-arc", UserFolders.State(null, _ => null, Home));
        Assert.Equal("/s/orchard-arc", UserFolders.State(null, n => n == "XDG_STATE_HOME" ? "/s" : null, Home));
        Assert.Equal("/home/ada/Pictures/Orchard Arc", UserFolders.Pictures(_ => null, Home));
        Assert.Equal("/pics/Orchard Arc", UserFolders.Pictures(n => n == "XDG_PICTURES_DIR" ? "/pics" : null, Home));
    }

    [Fact]
    public void An_empty_override_is_refused_rather_than_quietly_ignored()
    {
        Assert.Throws<ArgumentException>(() => UserFolders.Config(" ", _ => null, Home));
        Assert.Throws<ArgumentException>(() => UserFolders.Config(null, n => n == UserFolders.ConfigEnvironmentVariable ? string.Empty : null, Home));
    }
}
