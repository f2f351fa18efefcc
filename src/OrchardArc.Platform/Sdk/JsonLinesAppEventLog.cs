using System.Buffers;
using System.Globalization;
using System.Text.Json;
using OrchardArc.Platform.Storage;

namespace OrchardArc.Platform.Sdk;

/// <summary>
/// Records app events to a file in the data directory, one JSON object per line:
/// <c>{"name":…,"valueToSum":…,"parameters":{…}}</c> with the parameters in the order given. Each record and
/// its newline go to the file in one write, flushed to disk, so a crash loses at most the record being
/// written and never merges two. A write the disk refuses never stops the game: the record waits (a bounded
/// number of them) and goes out with the next one that can be written; at quit, waiting records are tried once more.
/// The file is opened as every file of the game is (<see cref="SafeFile"/>): only a regular file, never
/// through a link; one removed while the game runs (its folder deleted) is made again at the next record.
/// </summary>
public sealed class JsonLinesAppEventLog : IAppEventLog, IDisposable
{
    public const string DefaultFileName = "app-events.jsonl";

    /// <summary>Records kept while the disk refuses them; older ones are dropped beyond this (and counted in the log).</summary>
    public const int MaxWaitingRecords = 1000;

    private readonly Func<string, Stream> open;
    private Stream stream;
    private readonly ArrayBufferWriter<byte> line = new(256);
    private readonly Utf8JsonWriter writer;
    private readonly Queue<byte[]> waiting = new();
    private readonly Action<string>? log;
    private long committedLength;
    private bool failing;
    private int dropped;

    public JsonLinesAppEventLog(string dataDirectory, string fileName = DefaultFileName, Action<string>? log = null)
        : this(dataDirectory, fileName, log, static path => SafeFile.OpenOrCreate(path, SafeFile.PrivateFile))
    {
    }

    /// <param name="open">Opens the record's file to read and append (tests hand a disk that refuses).</param>
    internal JsonLinesAppEventLog(string dataDirectory, string fileName, Action<string>? log, Func<string, Stream> open)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        this.log = log;
        this.open = open;
        FilePath = Path.Combine(dataDirectory, fileName);
        stream = OpenFile();
        writer = new Utf8JsonWriter(line);
        EndTornLastLine();
    }

    public string FilePath { get; }

    /// <summary>Asked before the record is made again in a folder that was deleted: false when it is no longer this game's.</summary>
    public Func<bool>? MayReopen { get; init; }

    /// <summary>Why records could not be written, from the first refused write until one is written again.</summary>
    public string? WriteProblem { get; private set; }

    /// <summary>Records that could not be written yet.</summary>
    public int WaitingRecords => waiting.Count;

    public void Append(RecordedAppEvent appEvent)
    {
        ArgumentNullException.ThrowIfNull(appEvent);
        line.ResetWrittenCount();
        writer.Reset(line);
        writer.WriteStartObject();
        writer.WriteString("name", appEvent.Name);
        writer.WritePropertyName("valueToSum");
        WriteValue(appEvent.ValueToSum);
        writer.WriteStartObject("parameters");
        foreach (var (key, value) in appEvent.Parameters)
        {
            writer.WritePropertyName(key);
            WriteValue(value);
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
        line.Write("\n"u8);

        if (waiting.Count >= MaxWaitingRecords)
        {
            waiting.Dequeue();
            dropped++;
        }

        waiting.Enqueue(line.WrittenSpan.ToArray());
        WriteWaiting();
    }

    public void Dispose()
    {
        WriteWaiting();
        if (waiting.Count > 0 || dropped > 0)
        {
            log?.Invoke($"{waiting.Count + dropped} app events could not be written to {FilePath} and are lost.");
        }

        writer.Dispose();
        try
        {
            stream.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing is buffered, so there is nothing left to lose here; the game must still quit cleanly.
        }
    }

    private void WriteWaiting()
    {
        while (waiting.Count > 0)
        {
            var record = waiting.Peek();
            try
            {
                ReopenIfRemoved();

                // A write the disk refused may have left part of a record behind: cut it off first, so every
                // line in the file stays one whole record.
                if (failing)
                {
                    stream.SetLength(committedLength);
                    stream.Seek(0, SeekOrigin.End);
                }

                stream.Write(record);
                if (stream is FileStream file)
                {
                    file.Flush(flushToDisk: true);
                }
                else
                {
                    stream.Flush();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!failing)
                {
                    WriteProblem = e.Message;
                    log?.Invoke($"App events cannot be written to {FilePath} for now: {e.Message}");
                }

                failing = true;
                return;
            }

            committedLength += record.Length;
            waiting.Dequeue();
            if (failing)
            {
                failing = false;
                WriteProblem = null;
                log?.Invoke("App events are written to " + FilePath + " again.");
            }
        }
    }

    // Readers may follow the file while the game runs; only this log writes to it. Unbuffered, so what a
    // write hands over is exactly one whole record.
    private Stream OpenFile()
    {
        SafeFile.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
        var opened = open(FilePath);
        committedLength = opened.Length;
        opened.Seek(0, SeekOrigin.End);
        return opened;
    }

    // Records written into a file whose name is gone would be lost with it.
    private void ReopenIfRemoved()
    {
        if (File.Exists(FilePath))
        {
            return;
        }

        if (MayReopen?.Invoke() == false)
        {
            throw new IOException("Another game now uses the data folder, which was deleted and made again while this one ran.");
        }

        var old = stream;
        stream = OpenFile();
        failing = false;
        try
        {
            old.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unbuffered: nothing of it was waiting.
        }

        log?.Invoke("The app event record was gone; it is begun again at " + FilePath);
    }

    // A power loss may have cut the last record short; a newline keeps the next record on a line of its own.
    private void EndTornLastLine()
    {
        if (committedLength == 0)
        {
            return;
        }

        stream.Seek(-1, SeekOrigin.End);
        var last = stream.ReadByte();
        stream.Seek(0, SeekOrigin.End);
        if (last != '\n')
        {
            waiting.Enqueue([(byte)'\n']);
            WriteWaiting();
        }
    }

    private void WriteValue(object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case string s:
                writer.WriteStringValue(s);
                break;
            case int i:
                writer.WriteNumberValue(i);
                break;
            case long l:
                writer.WriteNumberValue(l);
                break;
            case float f when float.IsFinite(f):
                writer.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                writer.WriteNumberValue(d);
                break;
            case IFormattable formattable:
                // Anything else (an enum, a non-finite number, a date) is kept as its invariant text.
                writer.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                writer.WriteStringValue(value.ToString());
                break;
        }
    }
}
