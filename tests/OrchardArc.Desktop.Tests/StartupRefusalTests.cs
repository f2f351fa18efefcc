/*
 * Runs the game as a child process under conditions it must refuse or work around, then judges it
 * by exit code, error text and the files left behind. Code 3 means the data folder is already
 * held, code 1 that the display or the screenshot folder cannot be used. Each test works under its
 * own temporary folder, which Dispose removes. Tests skip themselves where the machine lacks the
 * virtual screen or the system they rely on.
 */
using System.Globalization;
using OrchardArc.Platform.Storage;

namespace OrchardArc.Desktop.Tests;

/// <summary>Starts the game cannot go on with: each is said in words, with a clean exit code, and touches no save.</summary>
public sealed partial class StartupRefusalTests : IDisposable
{
    /// <summary>
    /// Only a name at this point: xUnit builds a new instance for each test, so each gets its own
    /// path, and the tests create the folder if they need it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orchard-arc-refusal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a missing folder throws, and not every test gets as far as creating it.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void A_second_game_on_the_same_data_folder_says_the_game_is_already_running_and_where_and_exits_with_code_3()
    {
        Skip.IfNot(DesktopProcess.HasVirtualScreen, "xvfb-run is not installed, so the display check would answer first.");

        // This test process holds the folder exactly as a running game does.
        using var runningGame = DataFolderLock.Acquire(folder);

        var (exitCode, output, errors) = DesktopProcess.Run(["--data-dir", folder, "--frames", "1", "--mute"], onVirtualScreen: true);

        // Both streams go into the failure message, since the child's own words are the best clue
        // to an unexpected code.
        Assert.True(exitCode == 3, $"exit code {exitCode}\n{output}\n{errors}");
        Assert.Contains("already running", errors, StringComparison.Ordinal);
        Assert.Contains(folder, errors, StringComparison.Ordinal);
        // The lock was taken by this test process, so its id is the one the player must be told.
        Assert.Contains("process " + Environment.ProcessId, errors, StringComparison.Ordinal);
        // The refused start must not have created a save file beside the running game's.
        Assert.False(File.Exists(Path.Combine(folder, FileKeyValueStore.DefaultFileName)));
        Assert.DoesNotContain("Font:", output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_second_game_started_without_a_terminal_shows_the_message_in_a_window_until_the_player_presses_OK()
    {
        Skip.IfNot(OwnDisplay.CanStart, "Xvfb or the X test extension library is missing, so no window can be looked for here.");
        using var display = OwnDisplay.Start();
        using var runningGame = DataFolderLock.Acquire(folder);

        // Started as a desktop menu starts it: no script, and nobody reading the terminal.
        using var second = DesktopProcess.Start(
            ["--data-dir", folder, "--mute"],
            onVirtualScreen: false,
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
        // Polls every 50 ms for up to a minute, as the child needs an unknown time to start and
        // show its message.
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        while (!display.HasWindowTitled("Orchard Arc") && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
        }

        // The loop also ends when time runs out, so the title is looked for once more to tell the
        // two apart.
        Assert.True(display.HasWindowTitled("Orchard Arc"), "no window told the player");
        Thread.Sleep(500);
        display.MoveMouse(640, 360);
        display.TapKey(OwnDisplay.ReturnKeySym);

        // The exit is awaited only after Return was tapped, because the message stays up until the
        // player answers it.
        var (exitCode, output, errors) = second.WaitForExit();
        Assert.True(exitCode == 3, $"exit code {exitCode}\n{output}\n{errors}");
        Assert.Contains("already running", errors, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_display_without_OpenGL_is_reported_with_code_1_instead_of_crashing()
    {
        Skip.IfNot(DesktopProcess.HasVirtualScreen, "xvfb-run is not installed, so no display can be started here.");

        // The extra server arguments switch off GLX, so the child finds a working display on which
        // no OpenGL context can be made.
        var (exitCode, _, errors) = DesktopProcess.Run(
            ["--data-dir", folder, "--frames", "1", "--mute"],
            onVirtualScreen: true,
            screen: DesktopProcess.DefaultScreen + " -extension GLX");

        Assert.True(exitCode == 1, $"exit code {exitCode}\n{errors}");
        Assert.Contains("offers no OpenGL", errors, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_display_that_names_no_server_is_reported_with_code_1_instead_of_crashing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Only Linux finds its display through the environment.");

        var display = UnusedDisplay();
        var (exitCode, _, errors) = DesktopProcess.Run(
            ["--data-dir", folder, "--frames", "1", "--mute"],
            onVirtualScreen: false,
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display });

        Assert.True(exitCode == 1, $"exit code {exitCode}\n{errors}");
        // The message must quote the value itself, so the player can see which setting is wrong.
        Assert.Contains("DISPLAY=" + display, errors, StringComparison.Ordinal);
    }

    // A display number no X server on this machine holds now: no lock file, no socket in the folder and
    // none in the abstract namespace (where a server listens even when the folder's socket is gone).
    private static string UnusedDisplay()
    {
        var sockets = File.Exists("/proc/net/unix") ? File.ReadAllText("/proc/net/unix") : string.Empty;
        for (var n = 77; n < 1000; n++)
        {
            var socket = "/tmp/.X11-unix/X" + n.ToString(CultureInfo.InvariantCulture);
            // Any one sign marks the number as taken. The line break after the socket path makes
            // the match end there: without it, a server on 770 would make 77 look taken too.
            var taken = File.Exists("/tmp/.X" + n.ToString(CultureInfo.InvariantCulture) + "-lock")
                || File.Exists(socket)
                || sockets.Contains(socket + "\n", StringComparison.Ordinal);
            if (!taken)
            {
                return ":" + n.ToString(CultureInfo.InvariantCulture);
            }
        }

        throw new InvalidOperationException("Every display number from 77 to 999 is taken.");
    }

    /// <summary>
    /// Runs the game twice with a home folder that does not exist. The first run must fall back to
    /// a private folder under TMPDIR; the second finds that name already occupied by a link and
    /// must leave the link's target untouched.
    /// </summary>
    [SkippableFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_missing_home_folder_puts_progress_settings_and_the_log_in_one_private_folder_of_the_player_s_own_and_says_so()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The home folder is looked up this way on Linux.");
        // Named but never created, and checked again after the run: the game must not make it
        // either.
        var home = Path.Combine(folder, "no-such-home");
        var temp = Path.Combine(folder, "tmp");
        // TMPDIR has to exist, or the fallback itself would have nowhere to go.
        Directory.CreateDirectory(temp);
        var unset = new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["TMPDIR"] = temp,
            ["XDG_DATA_HOME"] = null,
            [DataDirectory.EnvironmentVariable] = null,
            ["ORCHARD_ARC_CONFIG_DIR"] = null,
            ["ORCHARD_ARC_STATE_DIR"] = null,
        };

        // The exit code is ignored: there is no display to open a window on, and only the messages
        // and files matter here.
        var (_, _, errors) = DesktopProcess.Run(["--frames", "1", "--mute"], onVirtualScreen: false, withoutDisplay: true, environment: unset);

        // The folder name ends in the effective user id, for example orchard-arc-1000 for user
        // 1000.
        var own = Path.Combine(temp, "orchard-arc-" + GetUserId());
        Assert.Contains(home, errors, StringComparison.Ordinal);
        Assert.Contains($"Progress, settings and the log are kept in {own}", errors, StringComparison.Ordinal);
        // Exactly one line may say so, although progress, settings and the log all lose their
        // usual place.
        Assert.Single(errors.Split('\n'), line => line.Contains("No lasting place", StringComparison.Ordinal));
        Assert.False(Directory.Exists(home));
        // Compared for equality, so any right for group or others fails the test, not just a
        // missing right for the owner.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(own));
        Assert.True(File.Exists(Path.Combine(own, ".local", "state", "orchard-arc", "orchard-arc.log")), "the log is not in the private folder");

        // Another user who made that name first (here: a link to a folder of theirs) gets nothing from the game.
        Directory.Delete(own, recursive: true);
        var planted = Path.Combine(folder, "planted");
        Directory.CreateDirectory(planted);
        Directory.CreateSymbolicLink(own, planted);

        (_, _, errors) = DesktopProcess.Run(["--frames", "1", "--mute"], onVirtualScreen: false, withoutDisplay: true, environment: unset);

        Assert.Empty(Directory.GetFileSystemEntries(planted));
        // Only the start of the path is checked, because the name chosen in place of the occupied
        // one is not known beforehand.
        Assert.Contains("Progress, settings and the log are kept in " + Path.Combine(temp, "orchard-arc-"), errors, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_screenshot_folder_that_cannot_be_made_is_named_as_such_not_as_the_save_folder()
    {
        Skip.IfNot(DesktopProcess.HasVirtualScreen, "xvfb-run is not installed, so no window can be opened here.");
        Directory.CreateDirectory(folder);
        // An ordinary file stands where the parent folder should be, so creating shots below it
        // must fail whatever rights the user has.
        var blocker = Path.Combine(folder, "a-file");
        File.WriteAllText(blocker, "not a folder");
        var shots = Path.Combine(blocker, "shots");

        // The data folder is a separate, usable path, which leaves the screenshot folder as the
        // only thing to complain about.
        var (exitCode, output, errors) = DesktopProcess.Run(["--data-dir", Path.Combine(folder, "data"), "--shots-dir", shots, "--frames", "3", "--mute"], onVirtualScreen: true);

        Assert.True(exitCode == 1, $"exit code {exitCode}\n{output}\n{errors}");
        Assert.Contains($"The screenshot folder '{shots}' cannot be used", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("save folder", errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// The class is partial because LibraryImport generates the body of this call. It needs libc,
    /// so it is called only after the Linux check.
    /// </summary>
    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetUserId();
}
