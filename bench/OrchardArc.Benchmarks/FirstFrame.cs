using System.Diagnostics;
using System.Globalization;
using OrchardArc.Desktop;
using OrchardArc.Desktop.Files;
using OrchardArc.Settings;

namespace OrchardArc.Benchmarks;

/// <summary>
/// Start-up time, measured from outside: from starting the process to the line it prints once its first
/// frame is on screen, for one or more builds of the game and for a bare Raylib-cs window opened with the
/// same flags. They take turns within each round, the order reversing every other round, so a busy
/// moment of the machine falls on all of them.
/// </summary>
internal static class FirstFrame
{
    public const string Marker = "First frame drawn";

    // Far beyond any start-up; a program that prints nothing by then is reported, not waited for.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Measures each game against the same bare window, all taking turns within every round.</summary>
    public static IReadOnlyList<FirstFrameResult> Measure(IReadOnlyList<string> games, string bare, int rounds, Action<string> progress)
    {
        ArgumentNullException.ThrowIfNull(games);
        // A desktop's X server always has clients (the window manager, the panels); a virtual screen with
        // none resets itself each time the last program leaves, and a program that connects while it does
        // waits for the reset to end: the sooner it connects after starting, the longer, which no player's
        // desktop makes anyone do. So one connection is held throughout, as the game's own display check
        // holds one while its window opens.
        using var desktop = DisplayCheck.EnsureDisplay();
        if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            progress("  one connection to the X server is held throughout, as a desktop's window manager holds one");
        }

        var data = Directory.CreateTempSubdirectory("orchard-arc-start-");
        try
        {
            // A returning player's start: the first run writes the saves every measured run then reads.
            // Settings and the log go to the same throwaway folder: nothing of the player's is touched.
            var gameArgs = new[]
            {
                "--frames", "1",
                "--data-dir", data.FullName,
                "--config-dir", Path.Combine(data.FullName, "config"),
                "--log-dir", Path.Combine(data.FullName, "log"),
            };
            foreach (var game in games)
            {
                Launch(game, gameArgs);
            }

            // The bare window opens with the flags the game's window opened with: what its settings hold
            // once the first run found the quality.
            var quality = SettingsFile.PeekGraphics(Path.Combine(data.FullName, "config"));
            progress($"  the game opens its window at {SettingsFile.GraphicsName(quality)} quality; the bare window with the same flags");
            var programs = new List<(string Program, string[] Args)> { (bare, quality == GraphicsQuality.Low ? ["--graphics", "low"] : []) };
            foreach (var game in games)
            {
                programs.Add((game, gameArgs));
            }

            Launch(bare, programs[0].Args);

            var times = new double[programs.Count][];
            for (var p = 0; p < programs.Count; p++)
            {
                times[p] = new double[rounds];
            }

            for (var round = 0; round < rounds; round++)
            {
                var line = new System.Text.StringBuilder();
                for (var turn = 0; turn < programs.Count; turn++)
                {
                    // Who goes first alternates, so a busy moment of the machine falls on every program.
                    var p = round % 2 == 0 ? turn : programs.Count - 1 - turn;
                    times[p][round] = Launch(programs[p].Program, programs[p].Args);
                }

                for (var p = 0; p < programs.Count; p++)
                {
                    line.Append(string.Create(CultureInfo.InvariantCulture, $" {(p == 0 ? "bare" : "game " + p)} {times[p][round]:F0} ms"));
                }

                progress(string.Create(CultureInfo.InvariantCulture, $"  start-up round {round + 1}/{rounds}:{line}"));
            }

            var results = new List<FirstFrameResult>();
            for (var g = 0; g < games.Count; g++)
            {
                results.Add(new FirstFrameResult(games[g], times[g + 1], times[0]));
            }

            return results;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Milliseconds from starting the program to its first-frame line.</summary>
    private static double Launch(string program, string[] args)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        var began = Stopwatch.GetTimestamp();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {program}.");
        var shown = -1.0;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (shown < 0 && line.StartsWith(Marker, StringComparison.Ordinal))
            {
                shown = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
            }
        }

        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish within {Patience.TotalSeconds} s.");
        }

        if (shown < 0)
        {
            throw new InvalidOperationException($"{program} exited with code {process.ExitCode} without printing \"{Marker}\".");
        }

        return shown;
    }
}

/// <summary>The start-up times of both programs, one pair per round.</summary>
internal sealed class FirstFrameResult(string program, double[] game, double[] bare)
{
    public string Program => program;

    public double GameMedian => Median(game);

    public double BareMedian => Median(bare);

    public double Ratio => GameMedian / BareMedian;

    /// <summary>The lowest and highest ratio of one round's pair.</summary>
    public (double Low, double High) RatioRange()
    {
        var low = double.MaxValue;
        var high = 0.0;
        for (var i = 0; i < game.Length; i++)
        {
            var ratio = game[i] / bare[i];
            low = Math.Min(low, ratio);
            high = Math.Max(high, ratio);
        }

        return (low, high);
    }

    public int Rounds => game.Length;

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}
