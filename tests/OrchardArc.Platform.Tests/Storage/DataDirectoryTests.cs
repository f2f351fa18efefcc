/*
 * Checks which data folder DataDirectory.Resolve settles on. Resolve takes the chosen option, an
 * environment lookup, a folder convention, a special folder lookup and a yes-or-no question about
 * folders as arguments, so the tests answer from constants and switches instead of the machine's
 * own settings. The Environment and SpecialFolder helpers at the end supply those answers. The
 * last test answers with an unusable home and follows Resolve to its fallback under the system's
 * temporary folder, which involves the static FallbackFolder.InUse on Linux.
 */
using OrchardArc.Platform.Storage;

namespace OrchardArc.Platform.Tests.Storage;

public sealed class DataDirectoryTests
{
    private const string Home = "/home/player";
    private const string AppData = "/appdata/local";

    private const FolderConvention Linux = FolderConvention.Freedesktop;
    private const FolderConvention Windows = FolderConvention.Windows;
    private const FolderConvention Mac = FolderConvention.MacOS;

    public static TheoryData<string, string?, string?, string?, FolderConvention, string> Cases => new()
    {
        { "option beats everything", "/saves/opt", "/saves/env", "/xdg", Linux, "/saves/opt" },
        { "environment beats XDG", null, "/saves/env", "/xdg", Linux, "/saves/env" },
        { "XDG data home", null, null, "/xdg", Linux, "/xdg/orchard-arc" },
        { "empty XDG is ignored", null, null, "", Linux, Home + "/.local/share/orchard-arc" },
        { "relative XDG is ignored", null, null, "relative/dir", Linux, Home + "/.local/share/orchard-arc" },
        { "no XDG", null, null, null, Linux, Home + "/.local/share/orchard-arc" },
        { "Windows: local application data, XDG ignored", null, null, "/xdg", Windows, AppData + "/Orchard Arc" },
        { "macOS: Application Support, XDG ignored", null, null, "/xdg", Mac, Home + "/Library/Application Support/Orchard Arc" },
        { "option also on Windows", "/saves/opt", null, null, Windows, "/saves/opt" },
        { "environment also on macOS", null, "/saves/env", null, Mac, "/saves/env" },
    };

    /// <summary>
    /// The predicate says yes to whatever folder it is asked about. On the Windows and macOS rows a
    /// lower-case folder would therefore count as present too, and the expected "Orchard Arc" shows
    /// that this name wins when both are there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_folder_comes_from_option_then_environment_then_the_user_data_folder(
        string because, string? chosen, string? variable, string? xdg, FolderConvention convention, string expected)
    {
        var resolved = DataDirectory.Resolve(chosen, Environment(variable, xdg), convention, SpecialFolder, static _ => true);

        // A plain equality check would not say which row failed, so the message carries the row's
        // own description.
        Assert.True(expected == resolved, $"{because}: expected {expected}, got {resolved}");
    }

    [Theory]
    [InlineData(Windows, AppData + "/orchard-arc", AppData + "/orchard-arc")]
    [InlineData(Windows, AppData + "/Orchard Arc", AppData + "/Orchard Arc")]
    [InlineData(Mac, Home + "/Library/Application Support/orchard-arc", Home + "/Library/Application Support/orchard-arc")]
    [InlineData(Windows, "/nothing/yet", AppData + "/Orchard Arc")]
    public void Saves_of_an_earlier_build_in_a_lower_case_folder_are_kept_using(FolderConvention convention, string existing, string expected)
    {
        // Home and AppData must be answered with yes, or the base folder itself would count as
        // missing and the fallback would be taken. With existing set to AppData + "/orchard-arc",
        // "Orchard Arc" is answered with no and the lower-case folder is returned; with
        // "/nothing/yet" neither name is there and "Orchard Arc" is chosen.
        var resolved = DataDirectory.Resolve(null, Environment(null, null), convention, SpecialFolder, folder => folder is Home or AppData || folder == existing);

        Assert.Equal(expected, resolved);
    }

    /// <summary>
    /// A usable source further down does not rescue a blank one: " " throws although the variable
    /// holds "/saves/env", and XDG offers "/xdg" in all the rows. Only XDG itself may be empty and
    /// passed over, as the table above shows.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData(" ", "/saves/env")]
    [InlineData(null, "")]
    [InlineData(null, "   ")]
    public void An_explicit_but_empty_choice_is_refused_rather_than_ignored(string? chosen, string? variable) =>
        Assert.Throws<ArgumentException>(() => DataDirectory.Resolve(chosen, Environment(variable, "/xdg"), Linux, SpecialFolder, static _ => true));

    [Theory]
    [InlineData(Linux, Home)]
    [InlineData(Linux, "")]
    [InlineData(Linux, "relative/home")]
    [InlineData(Windows, Home)]
    [InlineData(Windows, "")]
    [InlineData(Mac, Home)]
    [InlineData(Mac, "")]
    public void A_missing_or_relative_home_gives_an_absolute_folder_and_says_where(FolderConvention convention, string home)
    {
        var warnings = new List<string>();

        // The same home is returned for whichever special folder is asked for. Home is absolute
        // but answered as not there, while "" and "relative/home" are answered as there and must
        // be turned down for not being absolute.
        var resolved = DataDirectory.Resolve(null, Environment(null, null), convention, _ => home, static folder => folder != Home, warnings.Add);

        Assert.True(Path.IsPathRooted(resolved), resolved);
        Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), resolved, StringComparison.Ordinal);
        if (convention == Linux)
        {
            // Inside the player's private folder, with the settings and the log; the host says so once for all.
            Assert.StartsWith(FallbackFolder.InUse!, resolved, StringComparison.Ordinal);
            Assert.Empty(warnings);
            return;
        }

        // Outside the Linux convention Resolve itself reports the fallback, in exactly one warning
        // that names the folder and the option with which the player can choose another.
        Assert.Contains(resolved, Assert.Single(warnings), StringComparison.Ordinal);
        Assert.Contains(DataDirectory.CommandLineOption, warnings[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Names other than these two give null, as an unset variable would, so a lookup under a
    /// different name makes the expected folder come out wrong.
    /// </summary>
    private static Func<string, string?> Environment(string? variable, string? xdg) => name => name switch
    {
        DataDirectory.EnvironmentVariable => variable,
        "XDG_DATA_HOME" => xdg,
        _ => null,
    };

    /// <summary>
    /// Asking for a folder not listed here throws, so a change in which special folders Resolve
    /// consults fails the tests instead of passing unnoticed.
    /// </summary>
    private static string SpecialFolder(System.Environment.SpecialFolder folder) => folder switch
    {
        System.Environment.SpecialFolder.UserProfile => Home,
        System.Environment.SpecialFolder.LocalApplicationData => AppData,
        _ => throw new ArgumentOutOfRangeException(nameof(folder)),
    };
}
