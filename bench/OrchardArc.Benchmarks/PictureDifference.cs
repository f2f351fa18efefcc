/*
 * Runs the game program three times, one child process after another, and measures how far the
 * screenshots they leave differ. Measure creates a temporary folder in which Draw gives each
 * quality its own subfolder and picture file, then hands the picture paths in pairs to Compare,
 * which loads both images into native memory and counts differing pixels. The log of the auto run
 * supplies the text saying what was chosen. The results are plain numbers and text, so the folder
 * can be deleted before they are used.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace OrchardArc.Benchmarks;

/// <summary>
/// How far Low's picture is from High's: the game draws the same frame of an autoplayed session (a fixed
/// seed and frame time make every run draw the same frames) once at each quality, and once at Auto to
/// show which of the two Auto picks on this machine, and the pictures are compared pixel by pixel.
/// </summary>
internal static class PictureDifference
{
    private const int Frame = 400;
    /// <summary>
    /// Limit for a single run, so the three runs of one measurement may together wait for up to
    /// nine minutes.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    public static PictureResult Measure(string game, Action<string> progress)
    {
        var folder = Directory.CreateTempSubdirectory("orchard-arc-picture-");
        try
        {
            progress($"Picture: frame {Frame} of an autoplayed session at low, high and auto");
            var low = Draw(game, folder.FullName, "low");
            var high = Draw(game, folder.FullName, "high");
            var auto = Draw(game, folder.FullName, "auto");
            // Draw names the log's subfolder after the quality. The last matching line wins, and
            // the fallback contains the marker too, so IndexOf below finds it and the slice cannot
            // start at -1.
            var autoLog = File.ReadAllLines(Path.Combine(folder.FullName, "auto", "orchard-arc.log"))
                .LastOrDefault(line => line.Contains("Graphics: ", StringComparison.Ordinal)) ?? "Graphics: (not logged)";
            return new PictureResult(Compare(low, high), Compare(auto, low), Compare(auto, high), autoLog[autoLog.IndexOf("Graphics: ", StringComparison.Ordinal)..]);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static string Draw(string game, string folder, string quality)
    {
        var own = Path.Combine(folder, quality);
        var picture = Path.Combine(folder, quality + ".png");
        var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[]
        {
            "--autoplay", "--seed", "3", "--frame-time", "0.0166667", "--mute", "--size", "1280x720",
            "--frames", Frame.ToString(CultureInfo.InvariantCulture), "--screenshot", picture,
            "--data-dir", own, "--config-dir", own, "--log-dir", own,
        })
        {
            start.ArgumentList.Add(arg);
        }

        // Auto is asked for by leaving the option out, so the program makes the choice itself.
        if (quality != "auto")
        {
            start.ArgumentList.Add("--graphics");
            start.ArgumentList.Add(quality);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {game}.");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        // Both redirected pipes are drained into empty handlers; left unread, a full pipe would
        // block the child until the wait below ran out.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{game} did not draw its picture within {Patience.TotalMinutes} minutes.");
        }

        return File.Exists(picture) ? picture : throw new InvalidOperationException($"{game} exited with code {process.ExitCode} without its picture.");
    }

    private static unsafe PixelComparison Compare(string a, string b)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var first = Load(a);
        var second = Load(b);
        try
        {
            // The loop below walks both buffers with the first image's pixel count, so unequal
            // sizes would pair up the wrong pixels or read past the end of one.
            if (first.Width != second.Width || first.Height != second.Height)
            {
                throw new InvalidOperationException("The pictures differ in size.");
            }

            var pixels = (long)first.Width * first.Height;
            var p = (byte*)first.Data;
            var q = (byte*)second.Data;
            long differing = 0, overEight = 0, overThirtyTwo = 0, sum = 0;
            for (long i = 0; i < pixels; i++)
            {
                // Holds the largest of the three color differences; alpha is skipped. Channel
                // differences of 0, 9 and 40 add 49 to the sum and count the pixel in all three
                // tallies, so the tallies are nested, not exclusive.
                var most = 0;
                for (var c = 0; c < 3; c++)
                {
                    var d = Math.Abs(p[(i * 4) + c] - q[(i * 4) + c]);
                    sum += d;
                    most = Math.Max(most, d);
                }

                differing += most > 0 ? 1 : 0;
                overEight += most > 8 ? 1 : 0;
                overThirtyTwo += most > 32 ? 1 : 0;
            }

            return new PixelComparison(pixels, differing, overEight, overThirtyTwo, sum / (3.0 * pixels));
        }
        finally
        {
            Raylib.UnloadImage(first);
            Raylib.UnloadImage(second);
        }
    }

    /// <summary>
    /// Compare steps four bytes per pixel, so any other format is converted in place first. The
    /// caller owns the returned image and must unload it.
    /// </summary>
    private static Image Load(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        }

        return image;
    }
}

/// <summary>Pixels compared, those differing at all, by more than 8 and by more than 32 levels in a channel, and the mean difference per channel.</summary>
internal readonly record struct PixelComparison(long Pixels, long Differing, long OverEight, long OverThirtyTwo, double MeanLevels)
{
    public static string Share(long part, long whole) => string.Create(CultureInfo.InvariantCulture, $"{100.0 * part / whole:F2}%");
}

internal sealed record PictureResult(PixelComparison LowVsHigh, PixelComparison AutoVsLow, PixelComparison AutoVsHigh, string AutoChoice);
