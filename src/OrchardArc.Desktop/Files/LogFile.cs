using System.Globalization;
using System.Text;
using OrchardArc.Platform.Storage;

namespace OrchardArc.Desktop.Files;

/// <summary>
/// The game's log, <c>orchard-arc.log</c> in the state folder: one dated line per message. It is rotated
/// (the last few logs are kept as <c>.1</c>, <c>.2</c>, ...) at start-up and whenever it grows past its
/// limit, so it never fills a disk. Known secrets are masked before a line is written. Whatever stands at
/// its name that is not a plain file (a link, a FIFO, a folder) is rotated away like an old log, never
/// written through. A write the disk refuses (full, read-only) never ends the game, at quit neither: the
/// line is lost, and <see cref="WriteProblem"/> says why, for the player to be told once.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "orchard-arc.log";

    /// <summary>A log past this size is moved aside and a new one begun.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>Older logs kept beside the current one.</summary>
    public const int KeptOldLogs = 3;

    private readonly TimeProvider clock;
    private readonly Func<string, Stream> open;
    private readonly List<string> secrets = [];
    private readonly object gate = new();
    private StreamWriter? writer;

    /// <param name="open">Opens the log's file for appending (tests hand a disk that refuses).</param>
    internal LogFile(string folder, TimeProvider clock, Func<string, Stream> open)
    {
        FilePath = Path.Combine(folder, FileName);
        this.clock = clock;
        this.open = open;
        writer = OpenFresh();
    }

    public string FilePath { get; }

    /// <summary>Why lines could not be written, from the first refused line on; null while all is well.</summary>
    public string? WriteProblem { get; private set; }

    /// <summary>Opens the log in the folder, rotating the last run's away; fails with an I/O error the caller reports.</summary>
    public static LogFile Open(string folder, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(clock);
        SafeFile.CreateFolder(folder);
        return new LogFile(folder, clock, static path => SafeFile.OpenOrCreate(path, SafeFile.PrivateFile, FileShare.ReadWrite));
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
                writer ??= Append();

                // Native libraries append to the same file on their own (see the audio start-up), so each
                // line goes after whatever they wrote meanwhile.
                writer.BaseStream.Seek(0, SeekOrigin.End);
                writer.WriteLine(stamp + "  " + line);
                if (writer.BaseStream.Length > MaxBytes)
                {
                    Close();
                    writer = OpenFresh();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk must not end the game over its log: the line is lost, the game goes on, and
                // the writer is begun afresh at the next line (its buffer still holds the refused one).
                WriteProblem ??= e.Message;
                Close();
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            Close();
        }
    }

    private void Close()
    {
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What it still held is lost; closing the game must not be.
            WriteProblem ??= e.Message;
        }

        writer = null;
    }

    private StreamWriter OpenFresh()
    {
        Rotate();
        return Append();
    }

    // After a refused line the same file is carried on, not rotated: the old logs are not pushed out by it.
    private StreamWriter Append() =>
        new(open(FilePath), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };

    private void Rotate()
    {
        var plain = SafeFile.IsPlainFile(FilePath);
        var there = plain || File.Exists(FilePath) || Directory.Exists(FilePath) || new FileInfo(FilePath).LinkTarget is not null;
        if (!there || (plain && new FileInfo(FilePath).Length == 0))
        {
            return;
        }

        for (var i = KeptOldLogs - 1; i >= 1; i--)
        {
            var older = FilePath + "." + i.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(older) || new FileInfo(older).LinkTarget is not null)
            {
                File.Move(older, FilePath + "." + (i + 1).ToString(CultureInfo.InvariantCulture), overwrite: true);
            }
        }

        if (Directory.Exists(FilePath) && new FileInfo(FilePath).LinkTarget is null)
        {
            // A folder is not an old log to be overwritten later; it is moved aside once, under a name of its own.
            SafeFile.SetAside(FilePath, ".not-a-log");
            return;
        }

        File.Move(FilePath, FilePath + ".1", overwrite: true);
    }
}
