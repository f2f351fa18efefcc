/*
 * Builds the desktop project for linux-arm64 and expects a failure whose message names that
 * platform and the four that can be built.
 */
namespace OrchardArc.Desktop.Tests.Packaging;

[Collection(Publishing.Name)]
public sealed class UnplayablePlatformTests
{
    [Fact]
    public void A_platform_without_native_raylib_is_refused_naming_the_ones_that_work()
    {
        var (exitCode, output) = Repository.Dotnet("build", Repository.File("src", "OrchardArc.Desktop"), "-nologo", "-r", "linux-arm64");

        // Any broken build gives a nonzero code, so the message is checked as well.
        Assert.NotEqual(0, exitCode);
        Assert.Contains("cannot be built for 'linux-arm64'", output, StringComparison.Ordinal);
        foreach (var supported in new[] { "linux-x64", "win-x64", "osx-arm64", "osx-x64" })
        {
            Assert.Contains(supported, output, StringComparison.Ordinal);
        }
    }
}
