namespace OrchardArc.Desktop.Tests;

public class CommandLineExitTests
{
    [Fact]
    public void A_bad_option_prints_the_usage_to_stderr_and_exits_with_code_2()
    {
        var (exitCode, output, errors) = DesktopProcess.Run(["--frames", "soon"], onVirtualScreen: false);

        Assert.Equal(2, exitCode);
        Assert.Contains("--frames", errors, StringComparison.Ordinal);
        Assert.Contains("Usage:", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Usage:", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_prints_the_usage_and_opens_no_window()
    {
        var (exitCode, output, _) = DesktopProcess.Run(["--help"], onVirtualScreen: false);

        Assert.Equal(0, exitCode);
        Assert.Contains("--screenshot-at N:PATH", output, StringComparison.Ordinal);
    }
}
