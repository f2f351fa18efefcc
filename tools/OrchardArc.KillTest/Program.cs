using System.Diagnostics;
using System.Globalization;

namespace OrchardArc.KillTest;

/// <summary>
/// Starts the real game with the autoplayer on one data folder, kills it (SIGKILL, no chance to save) at a
/// random moment, reads every file it left, and starts it again on the same folder, so progress builds up
/// over the run. Each kill is judged: is the progress file one the game reads, is every event record a
/// whole line, and is everything earned before the kill still there (no level back, no won level without
/// its level or its pending reward, no fruit kind lost or doubled, no price down, no tutorial undone, no
/// pending reward gone without its fruit), are the settings a whole JSON object, and does the lock still
/// hold. A quarter of the ends are a SIGTERM instead (a logout): the game must quit by itself at once with
/// code 143, the settings written with the window's place. Now and then a second game is started on the
/// folder while the first runs, and must be refused, every other time with a folder standing at the lock
/// file's name. Run it under a display (xvfb-run); exits 1 if anything was lost.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var kills = IntOption(args, "--kills", 200);
        var seed = IntOption(args, "--seed", Environment.ProcessId);
        var lanes = Math.Clamp(IntOption(args, "--lanes", 4), 1, kills);
        var maxSeconds = IntOption(args, "--max-seconds", 12);
        var root = StringOption(args, "--data-dir") ?? Path.Combine(Path.GetTempPath(), "orchard-arc-kill-" + seed.ToString(CultureInfo.InvariantCulture));
        var game = Path.Combine(AppContext.BaseDirectory, "OrchardArc.Desktop.dll");
        Console.WriteLine($"Kill test: {kills} kills in {lanes} lanes (one data folder each, under {root}), seed {seed}");

        // Lanes run side by side, each on its own folder, so the run takes minutes rather than an hour;
        // within a lane every start continues the progress the last kill left.
        var tallies = new Tally[lanes];
        var work = new Task[lanes];
        for (var lane = 0; lane < lanes; lane++)
        {
            var index = lane;
            var share = (kills / lanes) + (lane < kills % lanes ? 1 : 0);
            tallies[index] = new Tally();
            work[index] = Task.Run(() => RunLane(game, Path.Combine(root, "lane-" + index.ToString(CultureInfo.InvariantCulture)), share, seed + index, maxSeconds, tallies[index]));
        }

        Task.WaitAll(work);
        return Tally.Report(kills, tallies);
    }

    // Half the kills come at a random moment after the start (the start itself, the menu, play); the
    // other half a random moment after a session ends, over the steps that save the most: the level-clear
    // window, the reward, the roulette, the prize, the collection and its swaps, the way back to the menu.
    private static void RunLane(string game, string folder, int kills, int seed, int maxSeconds, Tally tally)
    {
        Directory.CreateDirectory(folder);
        var random = new Random(seed);
        var before = SavedState.Read(folder);
        for (var i = 1; i <= kills; i++)
        {
            var afterSessionEnd = random.Next(2) == 1;
            var moment = afterSessionEnd
                ? TimeSpan.FromSeconds(random.NextDouble() * 8.0)
                : TimeSpan.FromSeconds(0.2 + (random.NextDouble() * (maxSeconds - 0.2)));
            var terminate = random.Next(4) == 0;
            var sessionsEnded = SavedState.CountSessionEnds(folder);
            using var holding = new ManualResetEventSlim();
            var gameSeed = random.Next();
            if (i % 40 == 0)
            {
                PlantFolderAtLockName(folder);
            }

            using (var running = Start(game, folder, gameSeed, holding))
            {
                if (i % 20 == 0)
                {
                    tally.SecondGameRefused(SecondGameIsRefused(game, folder, running, holding));
                }

                if (afterSessionEnd && !WaitForSessionEnd(folder, sessionsEnded, running))
                {
                    tally.Note($"{folder} kill {i} (game seed {gameSeed}): no session ended within {SessionLimit.TotalSeconds} s; killed then");
                }

                if (running.WaitForExit(moment))
                {
                    tally.Note($"{folder} kill {i}: the game had already quit (exit {running.ExitCode}) before its moment: {LastErrors.GetValueOrDefault(running.Id, "nothing on stderr")}");
                }
                else if (terminate)
                {
                    tally.Terminated(at: $"{folder} kill {i}", quitCleanly: Terminate(running), SavedState.SettingsOf(folder));
                }
                else
                {
                    running.Kill();
                    running.WaitForExit();
                }
            }

            var after = SavedState.Read(folder);
            var how = terminate ? "SIGTERM" : "kill";
            tally.Judge($"{Path.GetFileName(folder)} {how} {i} ({(afterSessionEnd ? "after a session end" : "after the start")} + {moment.TotalSeconds:0.00} s)", before, after);
            before = after;
            if (i % 10 == 0)
            {
                Console.WriteLine($"  {Path.GetFileName(folder)}: {i} kills, level {after.Level}, {after.FruitPrices.Count} fruit kinds, highest won level {after.HighestWonLevel}");
            }
        }
    }

    private static readonly TimeSpan SessionLimit = TimeSpan.FromSeconds(150);

    // A logout's SIGTERM: the game ends the frame it is in, saves, and quits by itself with 128 + 15.
    private static bool Terminate(Process running)
    {
        if (Signal(running.Id, 15) != 0)
        {
            return false;
        }

        if (running.WaitForExit(TimeSpan.FromSeconds(10)))
        {
            return running.ExitCode == 143;
        }

        running.Kill();
        running.WaitForExit();
        return false;
    }

    // Whatever stands at the lock file's name, the folder stays one game's.
    private static void PlantFolderAtLockName(string folder)
    {
        var path = Path.Combine(folder, "instance.lock");
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        Directory.CreateDirectory(path);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Signal(int pid, int signal);

    // The last line each game wrote to stderr, to say why one quit on its own.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> LastErrors = new();

    private static bool WaitForSessionEnd(string folder, int endedBefore, Process running)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < SessionLimit && !running.HasExited)
        {
            if (SavedState.CountSessionEnds(folder) > endedBefore)
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    // The game prints where progress is saved once it holds the data folder: that is when a second game
    // must be refused.
    private static Process Start(string game, string folder, int seed, ManualResetEventSlim? holdsFolder = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Settings and log in the lane's folder too: never those of whoever runs the test.
        foreach (var arg in new[]
        {
            game, "--autoplay", "--mute", "--data-dir", folder, "--config-dir", Path.Combine(folder, "config"), "--log-dir", Path.Combine(folder, "state"),
            "--seed", seed.ToString(CultureInfo.InvariantCulture),
        })
        {
            start.ArgumentList.Add(arg);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the game.");

        // Read everything it prints, so a full pipe never holds it up.
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data?.StartsWith("Progress is saved in", StringComparison.Ordinal) == true)
            {
                holdsFolder?.Set();
            }
        };
        process.ErrorDataReceived += (_, line) =>
        {
            if (!string.IsNullOrEmpty(line.Data))
            {
                LastErrors[process.Id] = line.Data;
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static bool SecondGameIsRefused(string game, string folder, Process first, ManualResetEventSlim holding)
    {
        if (!holding.Wait(TimeSpan.FromSeconds(60)))
        {
            return false;
        }

        using var second = Start(game, folder, 1);
        if (!second.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            second.Kill();
            return false;
        }

        return second.ExitCode == 3 && !first.HasExited;
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        var text = StringOption(args, name);
        return text is null ? fallback : int.Parse(text, CultureInfo.InvariantCulture);
    }

    private static string? StringOption(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
