using System.Diagnostics;
using System.Globalization;

namespace OrchardArc.Benchmarks;

/// <summary>
/// Start-up time, measured from outside: from starting the process to the line it prints once its first
/// frame is on screen, for the game and for a bare Raylib-cs window opened with the same flags. The two
/// take turns, the one going first alternating, so a busy moment of the machine falls on both.
/// </summary>
internal static class FirstFrame
{
    public const string Marker = "First frame drawn";

    // Far beyond any start-up; a program that prints nothing by then is reported, not waited for.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static FirstFrameResult Measure(string game, string bare, int rounds, Action<string> progress)
    {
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
            Launch(game, gameArgs);
            Launch(bare, []);

            var gameTimes = new double[rounds];
            var bareTimes = new double[rounds];
            for (var round = 0; round < rounds; round++)
            {
                if (round % 2 == 0)
                {
                    bareTimes[round] = Launch(bare, []);
                    gameTimes[round] = Launch(game, gameArgs);
                }
                else
                {
                    gameTimes[round] = Launch(game, gameArgs);
                    bareTimes[round] = Launch(bare, []);
                }

                progress(string.Create(CultureInfo.InvariantCulture, $"  start-up round {round + 1}/{rounds}: game {gameTimes[round]:F0} ms, bare {bareTimes[round]:F0} ms"));
            }

            return new FirstFrameResult(gameTimes, bareTimes);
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
internal sealed class FirstFrameResult(double[] game, double[] bare)
{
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
