using System.Globalization;
using System.Text;

namespace OrchardArc.Desktop.Files;

/// <summary>
/// The game's log, <c>orchard-arc.log</c> in the state folder: one dated line per message. It is rotated
/// (the last few logs are kept as <c>.1</c>, <c>.2</c>, ...) at start-up and whenever it grows past its
/// limit, so it never fills a disk. Known secrets are masked before a line is written.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "orchard-arc.log";

    /// <summary>A log past this size is moved aside and a new one begun.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>Older logs kept beside the current one.</summary>
    public const int KeptOldLogs = 3;

    private readonly TimeProvider clock;
    private readonly List<string> secrets = [];
    private readonly object gate = new();
    private StreamWriter writer;

    private LogFile(string folder, TimeProvider clock)
    {
        FilePath = Path.Combine(folder, FileName);
        this.clock = clock;
        writer = OpenFresh();
    }

    public string FilePath { get; }

    /// <summary>Opens the log in the folder, rotating the last run's away; fails with an I/O error the caller reports.</summary>
    public static LogFile Open(string folder, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(clock);
        Directory.CreateDirectory(folder);
        return new LogFile(folder, clock);
    }

    /// <summary>A value that must never reach the file (an SDK key); it is written as "***" wherever it appears.</summary>
    public void AddSecret(string? secret)
    {
        if (!string.IsNullOrEmpty(secret))
        {
            lock (gate)
            {
                secrets.Add(secret);
            }
        }
    }

    public void Write(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        lock (gate)
        {
            foreach (var secret in secrets)
            {
                line = line.Replace(secret, "***", StringComparison.Ordinal);
            }

            var stamp = clock.GetLocalNow().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
            try
            {
                // Native libraries append to the same file on their own (see the audio start-up), so each
                // line goes after whatever they wrote meanwhile.
                writer.BaseStream.Seek(0, SeekOrigin.End);
                writer.WriteLine(stamp + "  " + line);
                if (writer.BaseStream.Length > MaxBytes)
                {
                    writer.Dispose();
                    writer = OpenFresh();
                }
            }
            catch (IOException)
            {
                // A full disk must not end the game over its log; the line is lost, the game goes on.
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer.Dispose();
        }
    }

    private StreamWriter OpenFresh()
    {
        Rotate();
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    private void Rotate()
    {
        if (!File.Exists(FilePath) || new FileInfo(FilePath).Length == 0)
        {
            return;
        }

        for (var i = KeptOldLogs - 1; i >= 1; i--)
        {
            var older = FilePath + "." + i.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(older))
            {
                File.Move(older, FilePath + "." + (i + 1).ToString(CultureInfo.InvariantCulture), overwrite: true);
            }
        }

        File.Move(FilePath, FilePath + ".1", overwrite: true);
    }
}
