using System.Globalization;
using System.Text.Json;

namespace OrchardArc.Platform.Sdk;

/// <summary>
/// Records app events to a file in the data directory, one JSON object per line:
/// <c>{"name":…,"valueToSum":…,"parameters":{…}}</c> with the parameters in the order given. Each line is
/// flushed as it is written, so a crash loses at most the line being written and never an earlier one.
/// </summary>
public sealed class JsonLinesAppEventLog : IAppEventLog, IDisposable
{
    public const string DefaultFileName = "app-events.jsonl";

    private readonly FileStream stream;
    private readonly Utf8JsonWriter writer;

    public JsonLinesAppEventLog(string dataDirectory, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        Directory.CreateDirectory(dataDirectory);
        FilePath = Path.Combine(dataDirectory, fileName);

        // Readers may follow the file while the game runs; only this log writes to it.
        stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        writer = new Utf8JsonWriter(stream);
    }

    public string FilePath { get; }

    public void Append(RecordedAppEvent appEvent)
    {
        ArgumentNullException.ThrowIfNull(appEvent);
        writer.Reset();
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
        stream.WriteByte((byte)'\n');
        stream.Flush(flushToDisk: true);
    }

    public void Dispose()
    {
        writer.Dispose();
        stream.Dispose();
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
