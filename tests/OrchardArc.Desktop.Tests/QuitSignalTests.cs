/*
 * Starts the real game on a virtual display of the test's own, ends it from outside and checks
 * what it leaves behind. Both tests start it with autoplay and folders under one temporary folder,
 * then call WaitForPlay, which polls the data folder until a session has begun and returns the
 * game's process number. One test sends that process a signal, the other destroys the window. The
 * files are read only after the process has exited, when the game can no longer be writing them.
 */
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using OrchardArc.Platform.Storage;

namespace OrchardArc.Desktop.Tests;

/// <summary>A logout, Ctrl+C or a closed terminal quits as closing the window does, whatever the game is doing.</summary>
public sealed partial class QuitSignalTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orchard-arc-signal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void SIGTERM_SIGINT_and_SIGHUP_save_the_progress_and_the_window_s_place_let_the_folder_go_and_exit_with_128_plus_the_signal()
    {
        Skip.IfNot(OwnDisplay.CanStart, "Xvfb or the X libraries are missing, so no window can be opened here.");
        var signals = new[] { ("SIGTERM", 15), ("SIGINT", 2), ("SIGHUP", 1) };

        // Side by side on one screen, each in folders of its own: three games at once take no longer than
        // one. The screen is the test's own, so the exit code read is the game's and not a wrapper's.
        using var display = OwnDisplay.Start();
        var games = signals.Select(signal => (Signal: signal, Folder: Path.Combine(folder, signal.Item1))).ToList();
        // ToList starts all the games now. A lazy query would start each one only when the loop
        // reached it, and would start new ones if it were enumerated again.
        var running = games.Select(game => DesktopProcess.Start(
            ["--autoplay", "--mute", "--size", "900x600", "--data-dir", Path.Combine(game.Folder, "data"), "--config-dir", Path.Combine(game.Folder, "config"), "--log-dir", Path.Combine(game.Folder, "state")],
            onVirtualScreen: false,
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display.Name })).ToList();
        try
        {
            foreach (var (game, process) in games.Zip(running))
            {
                var data = Path.Combine(game.Folder, "data");
                var pid = WaitForPlay(data);
                // Zero means that the signal was sent, not that the game has ended, so the exit is
                // awaited next.
                Assert.Equal(0, Kill(pid, game.Signal.Item2));

                var (exitCode, output, errors) = process.WaitForExit();
                // With the numbers above this is 143 for SIGTERM, 130 for SIGINT and 129 for
                // SIGHUP.
                Assert.True(exitCode == 128 + game.Signal.Item2, $"{game.Signal.Item1}: exit code {exitCode}\n{output}\n{errors}");
                var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(game.Folder, "config", "settings.json")))!;
                // The size given on the command line has to come back from the settings file,
                // which shows that the window's state was saved on the way out.
                Assert.Equal((900, 600), (settings["window"]!["width"]!.GetValue<int>(), settings["window"]!["height"]!.GetValue<int>()));
                Assert.Null(new FileKeyValueStore(data, TimeProvider.System).RecoveryNotice);
                // Taking the lock is itself the check, so the body is empty; using gives it back
                // before the folder is deleted.
                using (DataFolderLock.Acquire(data))
                {
                }

                var log = File.ReadAllText(Path.Combine(game.Folder, "state", "orchard-arc.log"));
                Assert.Contains($"Quitting on {game.Signal.Item1}", log, StringComparison.Ordinal);
            }
        }
        finally
        {
            // Covers the games the loop did not reach because an earlier one failed an assertion.
            running.ForEach(process => process.Dispose());
        }
    }

    [SkippableFact]
    public void A_window_destroyed_under_the_game_quits_it_cleanly_with_its_settings_and_progress_saved()
    {
        Skip.IfNot(OwnDisplay.CanStart, "Xvfb or the X libraries are missing, so no window can be destroyed here.");
        using var display = OwnDisplay.Start();
        var data = Path.Combine(folder, "data");
        using var game = DesktopProcess.Start(
            ["--autoplay", "--mute", "--data-dir", data, "--config-dir", Path.Combine(folder, "config"), "--log-dir", Path.Combine(folder, "state")],
            onVirtualScreen: false,
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
        // The process number is not needed here; the call is made to wait until there is a session
        // to save.
        _ = WaitForPlay(data);

        Assert.True(display.DestroyWindowTitled("Orchard Arc"), "the game's window was not found");

        var (exitCode, output, errors) = game.WaitForExit();
        // No signal is involved, so this counts as an ordinary quit with code 0, not 128 plus a
        // number.
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}\n{errors}");
        Assert.True(File.Exists(Path.Combine(folder, "config", "settings.json")), "the settings were not written");
        Assert.Null(new FileKeyValueStore(data, TimeProvider.System).RecoveryNotice);
        Assert.Contains("the window is gone", File.ReadAllText(Path.Combine(folder, "state", "orchard-arc.log")), StringComparison.Ordinal);
    }

    // The game is playing once it has recorded the start of a session; the lock file names its process (read
    // without a lock of its own, which the game's would refuse).
    private static int WaitForPlay(string data)
    {
        var events = Path.Combine(data, "app-events.jsonl");
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(2);
        while (DateTime.UtcNow < deadline)
        {
            // The events file is looked for before it is opened, as the game makes it only after
            // starting. If the lock file cannot be read or holds no number yet, the parse fails
            // and the loop tries again after 50 ms, for up to two minutes.
            if (File.Exists(events) && ReadShared(events).Contains("\"level_start\"", StringComparison.Ordinal)
                && int.TryParse(System.Text.Encoding.ASCII.GetString(SafeFile.ReadAll(Path.Combine(data, DataFolderLock.FileName), 64) ?? []).Trim(), out var pid))
            {
                return pid;
            }

            Thread.Sleep(50);
        }

        throw new TimeoutException("The game did not begin a session.");
    }

    private static string ReadShared(string path)
    {
        // Sharing for writing lets the game keep the file open and go on adding to it. A
        // half-written last line does no harm, as the caller only searches the text and polls
        // again.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>
    /// The marshalling code for this import is generated at build time, which is why the method and
    /// its class are partial.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
