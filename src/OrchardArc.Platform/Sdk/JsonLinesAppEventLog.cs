using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace OrchardArc.Platform.Sdk;

/// <summary>
/// Records app events to a file in the data directory, one JSON object per line:
/// <c>{"name":…,"valueToSum":…,"parameters":{…}}</c> with the parameters in the order given. Each record and
/// its newline go to the file in one write, flushed to disk, so a crash loses at most the record being
/// written and never merges two. A write the disk refuses never stops the game: the record waits (a bounded
/// number of them) and goes out with the next one that can be written; at quit, waiting records are tried once more.
/// </summary>
public sealed class JsonLinesAppEventLog : IAppEventLog, IDisposable
{
    public const string DefaultFileName = "app-events.jsonl";

    /// <summary>Records kept while the disk refuses them; older ones are dropped beyond this (and counted in the log).</summary>
    public const int MaxWaitingRecords = 1000;

    private readonly FileStream stream;
    private readonly ArrayBufferWriter<byte> line = new(256);
    private readonly Utf8JsonWriter writer;
    private readonly Queue<byte[]> waiting = new();
    private readonly Action<string>? log;
    private long committedLength;
    private bool failing;
    private int dropped;

    public JsonLinesAppEventLog(string dataDirectory, string fileName = DefaultFileName, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        this.log = log;
        Directory.CreateDirectory(dataDirectory);
        FilePath = Path.Combine(dataDirectory, fileName);

        // Readers may follow the file while the game runs; only this log writes to it. Unbuffered, so what a
        // write hands over is exactly one whole record.
        stream = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
        committedLength = stream.Length;
        stream.Seek(0, SeekOrigin.End);
        writer = new Utf8JsonWriter(line);
        EndTornLastLine();
    }

    public string FilePath { get; }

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
                // A write the disk refused may have left part of a record behind: cut it off first, so every
                // line in the file stays one whole record.
                if (failing)
                {
                    stream.SetLength(committedLength);
                    stream.Seek(0, SeekOrigin.End);
                }

                stream.Write(record);
                stream.Flush(flushToDisk: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!failing)
                {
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
                log?.Invoke("App events are written to " + FilePath + " again.");
            }
        }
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
