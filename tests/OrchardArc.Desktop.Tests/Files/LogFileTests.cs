using OrchardArc.Desktop.Files;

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
            using var log = LogFile.Open(folder, TimeProvider.System);
            log.Write("run " + run);
        }

        var current = Path.Combine(folder, LogFile.FileName);
        Assert.Contains("run 5", File.ReadAllText(current), StringComparison.Ordinal);
        Assert.Contains("run 4", File.ReadAllText(current + ".1"), StringComparison.Ordinal);
        Assert.Contains("run 2", File.ReadAllText(current + "." + LogFile.KeptOldLogs), StringComparison.Ordinal);
        Assert.Equal(LogFile.KeptOldLogs + 1, Directory.GetFiles(folder).Length);

        using (var log = LogFile.Open(folder, TimeProvider.System))
        {
            var line = new string('x', 1000);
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
            log.AddSecret("dev-key-5b1c");
            log.Write("Attribution started with dev-key-5b1c for the app");
        }

        var text = File.ReadAllText(Path.Combine(folder, LogFile.FileName));
        Assert.DoesNotContain("dev-key-5b1c", text, StringComparison.Ordinal);
        Assert.Contains("Attribution started with *** for the app", text, StringComparison.Ordinal);
    }
}
