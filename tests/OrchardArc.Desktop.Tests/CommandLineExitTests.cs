/*
 * Starts the real game as a child process through DesktopProcess.Run and checks how it ends when
 * it cannot or need not open a window. The exit codes are 0 for help, 1 for an environment that
 * does not serve and 2 for a bad command line. Where the text lands matters too: usage goes to
 * stdout when asked for and to stderr after a mistake.
 */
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

    [SkippableFact]
    public void Without_a_display_the_game_says_so_and_exits_with_code_1()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Only Linux finds its display through the environment.");

        // Run takes DISPLAY and WAYLAND_DISPLAY out of the child's environment, so this holds on a
        // desktop machine too.
        var (exitCode, _, errors) = DesktopProcess.Run(["--frames", "1"], onVirtualScreen: false, withoutDisplay: true);

        Assert.Equal(1, exitCode);
        Assert.Contains("no display", errors, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_save_folder_that_cannot_be_made_is_reported_with_code_1_before_any_window()
    {
        Skip.IfNot(DesktopProcess.HasVirtualScreen, "xvfb-run is not installed, so the display check would answer first.");
        // This creates a real file, and no folder can be made beneath a file, so the save path
        // below is bound to fail.
        var file = Path.GetTempFileName();
        try
        {
            var (exitCode, output, errors) = DesktopProcess.Run(["--data-dir", Path.Combine(file, "saves"), "--frames", "1"], onVirtualScreen: true);

            Assert.Equal(1, exitCode);
            Assert.Contains("cannot be used", errors, StringComparison.Ordinal);
            Assert.Contains("--data-dir", errors, StringComparison.Ordinal);
            Assert.DoesNotContain("Font:", output, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
