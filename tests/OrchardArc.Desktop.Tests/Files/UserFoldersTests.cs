/*
 * Checks how UserFolders chooses the config, state and pictures folders from an explicit option,
 * environment variables, the user-dirs file and the desktop's base folders. The variable lookup,
 * the known-folder lookup and the file reader are passed in as delegates, so fake values decide
 * the results, not the machine running the tests. Calls that name no convention expect
 * freedesktop-style paths such as /home/ada/.config.
 */
using OrchardArc.Desktop.Files;
using OrchardArc.Platform.Storage;

namespace OrchardArc.Desktop.Tests.Files;

public sealed class UserFoldersTests
{
    /// <summary>
    /// Answers only for the user profile, so a path built from another special folder starts with
    /// /nowhere and fails the comparison.
    /// </summary>
    private static string Home(Environment.SpecialFolder folder) => folder == Environment.SpecialFolder.UserProfile ? "/home/ada" : "/nowhere";

    /// <summary>
    /// The option and the variable are used as given, while a base folder gets orchard-arc
    /// appended. A relative XDG_CONFIG_HOME counts as unset: relative/xdg gives the same result as
    /// null.
    /// </summary>
    [Theory]
    [InlineData("/opt/cfg", null, null, "/opt/cfg")]
    [InlineData(null, "/env/cfg", "/xdg", "/env/cfg")]
    [InlineData(null, null, "/xdg", "/xdg/orchard-arc")]
    [InlineData(null, null, "relative/xdg", "/home/ada/.config/orchard-arc")]
    [InlineData(null, null, null, "/home/ada/.config/orchard-arc")]
    public void The_config_folder_is_the_option_then_the_variable_then_the_base_folder(string? option, string? variable, string? xdg, string expected)
    {
        // Inside this method the name Environment means this function, not the System class.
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

    [Theory]
    [InlineData(FolderConvention.Windows, "/users/ada/AppData/Roaming/Orchard Arc", "/users/ada/AppData/Local/Orchard Arc", "/users/ada/Pictures/Orchard Arc")]
    [InlineData(FolderConvention.MacOS, "/home/ada/Library/Application Support/Orchard Arc", "/home/ada/Library/Logs/Orchard Arc", "/home/ada/Pictures/Orchard Arc")]
    public void Each_desktop_keeps_settings_log_and_screenshots_in_its_own_places(FolderConvention convention, string config, string state, string pictures)
    {
        // The profile is under /home and the other folders under /users, so the expected paths
        // show which source was used: macOS builds on the profile, Windows on the special folders.
        static string Known(Environment.SpecialFolder folder) => folder switch
        {
            Environment.SpecialFolder.UserProfile => "/home/ada",
            Environment.SpecialFolder.ApplicationData => "/users/ada/AppData/Roaming",
            Environment.SpecialFolder.LocalApplicationData => "/users/ada/AppData/Local",
            Environment.SpecialFolder.MyPictures => "/users/ada/Pictures",
            _ => "/nowhere",
        };

        // The freedesktop variables mean nothing there.
        static string? Xdg(string name) => name.StartsWith("XDG_", StringComparison.Ordinal) ? "/xdg" : null;

        Assert.Equal(config, UserFolders.Config(null, Xdg, Known, convention));
        Assert.Equal(state, UserFolders.State(null, Xdg, Known, convention));
        Assert.Equal(pictures, UserFolders.Pictures(Xdg, Known, convention));
        Assert.Equal("/opt/cfg", UserFolders.Config("/opt/cfg", Xdg, Known, convention));
    }

    /// <summary>
    /// $HOME is replaced by the given home, and comment lines and leading spaces are tolerated. A
    /// relative, unquoted or missing entry gives null.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/ada/Bilder")]
    [InlineData("# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\n  XDG_PICTURES_DIR=\"/srv/photos\"\n", "/srv/photos")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME\"", "/home/ada")]
    [InlineData("XDG_PICTURES_DIR=\"relative/pics\"", null)]
    [InlineData("XDG_PICTURES_DIR=$HOME/unquoted", null)]
    [InlineData("XDG_DOWNLOAD_DIR=\"$HOME/Downloads\"", null)]
    public void The_pictures_folder_is_read_from_the_user_dirs_file(string text, string? expected) =>
        Assert.Equal(expected, UserFolders.PicturesInUserDirs(text, "/home/ada"));

    [Fact]
    public void The_user_dirs_file_is_read_from_the_config_home_and_the_variable_still_wins()
    {
        // Records each path requested, so asked[^1] is the file read by the latest call.
        var asked = new List<string>();
        string? Read(string path)
        {
            asked.Add(path);
            return "XDG_PICTURES_DIR=\"$HOME/Fotos\"";
        }

        Assert.Equal("/home/ada/Fotos/Orchard Arc", UserFolders.Pictures(_ => null, Home, FolderConvention.Freedesktop, Read));
        Assert.Equal("/home/ada/.config/user-dirs.dirs", asked[^1]);
        // Only the path read matters here: the file sits directly in the config home, with no
        // orchard-arc folder between.
        UserFolders.Pictures(n => n == "XDG_CONFIG_HOME" ? "/cfg" : null, Home, FolderConvention.Freedesktop, Read);
        Assert.Equal("/cfg/user-dirs.dirs", asked[^1]);
        // Read still offers Fotos, so getting /pics proves the variable wins.
        Assert.Equal("/pics/Orchard Arc", UserFolders.Pictures(n => n == "XDG_PICTURES_DIR" ? "/pics" : null, Home, FolderConvention.Freedesktop, Read));
        Assert.Equal("/home/ada/Pictures/Orchard Arc", UserFolders.Pictures(_ => null, Home, FolderConvention.Freedesktop, _ => null));
    }

    [Fact]
    public void An_empty_override_is_refused_rather_than_quietly_ignored()
    {
        // Null means not set and falls through to the next source, but a blank option or an empty
        // variable throws.
        Assert.Throws<ArgumentException>(() => UserFolders.Config(" ", _ => null, Home));
        Assert.Throws<ArgumentException>(() => UserFolders.Config(null, n => n == UserFolders.ConfigEnvironmentVariable ? string.Empty : null, Home));
    }
}
