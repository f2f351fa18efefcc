/*
 * Checks how CommandName.From picks the command shown in the usage text from argument zero, the
 * process path and the entry assembly.
 */
using OrchardArc.Desktop;

namespace OrchardArc.Desktop.Tests;

public sealed class CommandNameTests
{
    /// <summary>
    /// The typed name wins; a dotnet host gets the assembly added, a name with a space gets quotes,
    /// and with neither name nor path a fixed name remains.
    /// </summary>
    [Theory]
    [InlineData("orchard-arc", "/home/ada/.local/share/orchard-arc-game/orchard-arc", "/x/OrchardArc.Desktop.dll", "orchard-arc")]
    [InlineData("./dist/orchard-arc", "/w/dist/orchard-arc", "/w/dist/orchard-arc", "./dist/orchard-arc")]
    [InlineData("dotnet", "/usr/share/dotnet/dotnet", "bin/OrchardArc.Desktop.dll", "dotnet bin/OrchardArc.Desktop.dll")]
    [InlineData(null, "C:/Games/Orchard Arc/Orchard Arc.exe", "C:/Games/Orchard Arc/OrchardArc.Desktop.dll", "\"Orchard Arc.exe\"")]
    [InlineData(null, null, "OrchardArc.Desktop.dll", "orchard-arc")]
    public void The_usage_names_the_command_as_it_was_typed(string? argumentZero, string? processPath, string entry, string expected) =>
        Assert.Equal(expected, CommandName.From(argumentZero, processPath, entry));
}
