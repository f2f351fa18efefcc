/*
 * Runs LogFile against a real temporary folder, made anew for each test and deleted by Dispose.
 * The tests cover its life in order: rotation at start and by size, secrets masked in what is
 * written, a disk that fills up midway, and something that is not a plain log standing at the
 * log's name. Results are read from the files once the log is closed.
 */
using System.Runtime.Versioning;
using OrchardArc.Desktop.Files;
using OrchardArc.Testing;

namespace OrchardArc.Desktop.Tests.Files;

public sealed class LogFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("orchard-arc-log-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Each_start_rotates_the_last_log_away_keeping_a_few_and_a_long_run_rotates_by_size()
    {
        for (var run = 1; run <= 5; run++)
        {
            // Disposed at the end of each pass, so the next Open finds a closed file to rotate.
            using var log = LogFile.Open(folder, TimeProvider.System);
            log.Write("run " + run);
        }

        var current = Path.Combine(folder, LogFile.FileName);
        Assert.Contains("run 5", File.ReadAllText(current), StringComparison.Ordinal);
        Assert.Contains("run 4", File.ReadAllText(current + ".1"), StringComparison.Ordinal);
        // With run 5 current and run 4 at .1, run 2 sits at .3, the oldest kept; run 1 is gone,
        // which leaves four files.
        Assert.Contains("run 2", File.ReadAllText(current + "." + LogFile.KeptOldLogs), StringComparison.Ordinal);
        Assert.Equal(LogFile.KeptOldLogs + 1, Directory.GetFiles(folder).Length);

        using (var log = LogFile.Open(folder, TimeProvider.System))
        {
            var line = new string('x', 1000);
            // Ten lines more than fill MaxBytes, so the log must rotate while it is open and the
            // last line lands in a fresh, short file.
            for (var i = 0; i < (LogFile.MaxBytes / 1000) + 10; i++)
            {
                log.Write(line);
            }

            log.Write("after the limit");
        }

        Assert.True(new FileInfo(current).Length < LogFile.MaxBytes);
        Assert.Contains("after the limit", File.ReadAllText(current), StringComparison.Ordinal);
    }

    [Fact]
    public void A_secret_never_reaches_the_file()
    {
        using (var log = LogFile.Open(folder, TimeProvider.System))
        {
            // The secret is registered before the line that holds it is written.
            log.AddSecret("dev-key-5b1c");
            log.Write("Attribution started with dev-key-5b1c for the app");
        }

        var text = File.ReadAllText(Path.Combine(folder, LogFile.FileName));
        Assert.DoesNotContain("dev-key-5b1c", text, StringComparison.Ordinal);
        Assert.Contains("Attribution started with *** for the app", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_disk_loses_lines_but_never_ends_the_game_not_even_at_quit_and_says_why_once()
    {
        FullDisk? disk = null;
        // The callback hands the test the very stream the log writes to, so disk is set only once
        // the log has opened its file; the first Write comes before it is used.
        var log = new LogFile(folder, TimeProvider.System, path => disk = new FullDisk(File.Open(path, FileMode.Append)));
        log.Write("before");
        disk!.Full = true;

        log.Write("refused");
        log.Write("refused again");
        // Closing on a full disk must not throw either, and the reason stays readable in
        // WriteProblem afterwards.
        log.Dispose();

        Assert.Contains("No space left", log.WriteProblem, StringComparison.Ordinal);
        Assert.Contains("before", File.ReadAllText(log.FilePath), StringComparison.Ordinal);
    }

    [SkippableTheory]
    [SupportedOSPlatform("linux")]
    [InlineData("a link to another file")]
    [InlineData("a FIFO")]
    [InlineData("a folder")]
    public void Whatever_else_stands_at_the_log_s_name_is_moved_away_untouched_and_a_new_log_begun(string what)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Links and FIFOs are made the Linux way here.");
        var path = Path.Combine(folder, LogFile.FileName);
        var victim = Path.Combine(folder, "someone-else's");
        File.WriteAllText(victim, "theirs");
        Planted.At(path, what, victim);

        // Opening a FIFO can block until someone opens its other end, so a time limit turns a hang
        // into a failed test.
        Assert.Null(Fifo.ThrownWithin(
            () =>
            {
                using var log = LogFile.Open(folder, TimeProvider.System);
                log.Write("a new run");
            },
            TimeSpan.FromSeconds(10)));

        // Had the log followed the link, its line would have ended up in this file.
        Assert.Equal("theirs", File.ReadAllText(victim));
        Assert.Contains("a new run", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }
}
