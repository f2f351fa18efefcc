using OrchardArc.Platform.Storage;

namespace OrchardArc.Platform.Tests.Storage;

public sealed class DataDirectoryTests
{
    private const string Home = "/home/player";
    private const string AppData = "/appdata/local";

    public static TheoryData<string, string?, string?, string?, bool, string> Cases => new()
    {
        { "option beats everything", "/saves/opt", "/saves/env", "/xdg", true, "/saves/opt" },
        { "environment beats XDG", null, "/saves/env", "/xdg", true, "/saves/env" },
        { "XDG data home", null, null, "/xdg", true, "/xdg/orchard-arc" },
        { "empty XDG is ignored", null, null, "", true, Home + "/.local/share/orchard-arc" },
        { "relative XDG is ignored", null, null, "relative/dir", true, Home + "/.local/share/orchard-arc" },
        { "no XDG", null, null, null, true, Home + "/.local/share/orchard-arc" },
        { "elsewhere than Linux", null, null, "/xdg", false, AppData + "/orchard-arc" },
        { "option also elsewhere", "/saves/opt", null, null, false, "/saves/opt" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_folder_comes_from_option_then_environment_then_the_user_data_folder(
        string because, string? chosen, string? variable, string? xdg, bool isLinux, string expected)
    {
        var resolved = DataDirectory.Resolve(chosen, Environment(variable, xdg), isLinux, SpecialFolder, static _ => true);

        Assert.True(expected == resolved, $"{because}: expected {expected}, got {resolved}");
    }

    [Theory]
    [InlineData("", null)]
    [InlineData(" ", "/saves/env")]
    [InlineData(null, "")]
    [InlineData(null, "   ")]
    public void An_explicit_but_empty_choice_is_refused_rather_than_ignored(string? chosen, string? variable) =>
        Assert.Throws<ArgumentException>(() => DataDirectory.Resolve(chosen, Environment(variable, "/xdg"), true, SpecialFolder, static _ => true));

    [Theory]
    [InlineData(true, Home)]
    [InlineData(true, "")]
    [InlineData(true, "relative/home")]
    [InlineData(false, Home)]
    [InlineData(false, "")]
    public void A_missing_or_relative_home_gives_an_absolute_folder_and_says_where(bool isLinux, string home)
    {
        var warnings = new List<string>();

        var resolved = DataDirectory.Resolve(null, Environment(null, null), isLinux, _ => home, static folder => folder != Home, warnings.Add);

        Assert.True(Path.IsPathRooted(resolved), resolved);
        Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), resolved, StringComparison.Ordinal);
        Assert.Contains(resolved, Assert.Single(warnings), StringComparison.Ordinal);
        Assert.Contains(DataDirectory.CommandLineOption, warnings[0], StringComparison.Ordinal);
    }

    private static Func<string, string?> Environment(string? variable, string? xdg) => name => name switch
    {
        DataDirectory.EnvironmentVariable => variable,
        "XDG_DATA_HOME" => xdg,
        _ => null,
    };

    private static string SpecialFolder(System.Environment.SpecialFolder folder) => folder switch
    {
        System.Environment.SpecialFolder.UserProfile => Home,
        System.Environment.SpecialFolder.LocalApplicationData => AppData,
        _ => throw new ArgumentOutOfRangeException(nameof(folder)),
    };
}
