/*
 * Tests the log that appends each app event to a file as one line of JSON. Each test works in its
 * own temporary folder, opens a log there, appends records and reads the raw lines back, sometimes
 * while the log is still open. The later tests put the file in trouble: a line cut short, a full
 * disk, something other than a plain file in its place, and a folder deleted under an open log.
 */
using System.Text.Json;
using OrchardArc.Platform.Sdk;
using OrchardArc.Platform.Storage;
using OrchardArc.Testing;

namespace OrchardArc.Platform.Tests.Sdk;

public sealed class JsonLinesAppEventLogTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test instance keeps tests apart. The folder is not created here; the log
    /// makes it when it opens.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orchard-arc-events-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Each_event_is_one_json_object_per_line_with_its_parameters_in_order()
    {
        // The block closes the log before the lines are read: File.ReadAllLines shares the file
        // for reading only and would clash with an open writer.
        using (var log = new JsonLinesAppEventLog(folder))
        {
            log.Append(new RecordedAppEvent("level_start", null, new OrderedDictionary<string, object> { ["number"] = 3 }));
            log.Append(new RecordedAppEvent("level_end", null, new OrderedDictionary<string, object>
            {
                ["number"] = 3,
                ["result"] = "DefeatByMissing",
            }));
            // One value of each awkward kind: a whole float, an enum, a number JSON cannot
            // express, and a text with quotes and a line break.
            log.Append(new RecordedAppEvent("mixed", 2.5f, new OrderedDictionary<string, object>
            {
                ["param"] = 7f,
                ["flag"] = true,
                ["colour"] = Shade.Orange,
                ["odd"] = float.NaN,
                ["quote"] = "say \"hi\"\nthere",
            }));
        }

        var lines = File.ReadAllLines(Path.Combine(folder, JsonLinesAppEventLog.DefaultFileName));

        // The raw strings hold the escapes as they stand in the file. 7f is written as 7, NaN as a
        // text, and the line break as a backslash and n, which keeps the record on one line.
        Assert.Equal(
        [
            """{"name":"level_start","valueToSum":null,"parameters":{"number":3}}""",
            """{"name":"level_end","valueToSum":null,"parameters":{"number":3,"result":"DefeatByMissing"}}""",
            """{"name":"mixed","valueToSum":2.5,"parameters":{"param":7,"flag":true,"colour":"Orange","odd":"NaN","quote":"say \u0022hi\u0022\nthere"}}""",
        ], lines);
        Assert.All(lines, line => JsonDocument.Parse(line).Dispose());
    }

    [Fact]
    public void A_line_can_be_read_as_soon_as_it_is_written_and_reopening_appends()
    {
        var path = Path.Combine(folder, JsonLinesAppEventLog.DefaultFileName);
        using (var log = new JsonLinesAppEventLog(folder))
        {
            log.Append(new RecordedAppEvent("first", null, new Dictionary<string, object>()));
            // Read while the log is open and without a flush call, so Append itself must bring the
            // line to the file.
            Assert.Equal(["""{"name":"first","valueToSum":null,"parameters":{}}"""], ReadShared(path));
        }

        using (var log = new JsonLinesAppEventLog(folder))
        {
            log.Append(new RecordedAppEvent("second", null, new Dictionary<string, object>()));
        }

        Assert.Equal(2, File.ReadAllLines(path).Length);
    }

    [Fact]
    public void Events_the_game_sends_end_up_in_the_file()
    {
        using var log = new JsonLinesAppEventLog(folder);
        var sdk = new LocalSocialNetworkSdk(log);

        sdk.LogAppEvent("level_start", null, new OrderedDictionary<string, object> { ["number"] = 9 });

        // Single also asserts that one event gives exactly one line.
        using var json = JsonDocument.Parse(ReadShared(log.FilePath).Single());
        Assert.Equal("level_start", json.RootElement.GetProperty("name").GetString());
        Assert.Equal(9, json.RootElement.GetProperty("parameters").GetProperty("number").GetInt32());
    }

    [Fact]
    public void A_record_cut_short_by_a_power_loss_never_swallows_the_next_one()
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, JsonLinesAppEventLog.DefaultFileName);
        // One whole line, then a fragment with no line break after it, as an interrupted write
        // would leave.
        File.WriteAllText(path, "{\"name\":\"whole\",\"valueToSum\":null,\"parameters\":{}}\n{\"name\":\"cut");

        using (var log = new JsonLinesAppEventLog(folder))
        {
            log.Append(new RecordedAppEvent("after", null, new Dictionary<string, object>()));
        }

        var lines = File.ReadAllLines(path);
        // The fragment keeps a line to itself. Appending straight after it would give two lines
        // and make the new record unreadable.
        Assert.Equal(3, lines.Length);
        Assert.Equal("""{"name":"after","valueToSum":null,"parameters":{}}""", lines[2]);
    }

    [SkippableFact]
    public void A_full_disk_never_stops_the_game_the_records_wait_and_quitting_says_what_was_lost()
    {
        FullDisk? disk = null;
        var said = new List<string>();
        // The factory passed here wraps the real file in a stream that is already full, so the
        // very first write fails.
        var log = new JsonLinesAppEventLog(folder, JsonLinesAppEventLog.DefaultFileName, said.Add, path =>
            disk = new FullDisk(SafeFile.OpenOrCreate(path, SafeFile.PrivateFile)) { Full = true });

        for (var i = 0; i < 3; i++)
        {
            log.Append(new RecordedAppEvent("level_start", null, new Dictionary<string, object> { ["number"] = i }));
        }

        // Append did not throw; all three records are held in memory and the cause is kept as
        // text.
        Assert.Equal(3, log.WaitingRecords);
        Assert.Contains("No space left", log.WriteProblem, StringComparison.Ordinal);
        // Disposed by hand, because what the log says on closing is checked next.
        log.Dispose();
        Assert.Contains(said, line => line.Contains("3 app events", StringComparison.Ordinal));
        // Shows that the log really opened its file through the factory.
        Assert.NotNull(disk);
    }

    [SkippableTheory]
    [InlineData("a link to another file")]
    [InlineData("a FIFO")]
    [InlineData("a folder")]
    public void Anything_but_a_plain_file_at_the_record_s_name_is_refused_at_once_and_left_as_it_is(string what)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Links and FIFOs are made the Linux way here.");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, JsonLinesAppEventLog.DefaultFileName);
        var victim = Path.Combine(folder, "someone-else's");
        File.WriteAllText(victim, "theirs");
        Planted.At(path, what, victim);

        // Opening a FIFO can block until the other end is opened, so the attempt has a time limit.
        // Dispose closes the log should the constructor succeed after all.
        var thrown = Fifo.ThrownWithin(() => new JsonLinesAppEventLog(folder).Dispose(), TimeSpan.FromSeconds(10));

        Assert.IsAssignableFrom<IOException>(thrown);
        // Matters most for the link: writing through it would have changed the other file.
        Assert.Equal("theirs", File.ReadAllText(victim));
    }

    [Fact]
    public void A_record_whose_folder_was_removed_is_begun_again_with_the_next_event()
    {
        using var log = new JsonLinesAppEventLog(folder);
        log.Append(new RecordedAppEvent("before", null, new Dictionary<string, object>()));
        // The log is still open here, so it has to notice that its file is gone from the path and
        // not go on writing to the removed one.
        Directory.Delete(folder, recursive: true);

        log.Append(new RecordedAppEvent("after", null, new Dictionary<string, object>()));

        // Only the later event is there: the record starts anew and "before" is not written again.
        Assert.Equal(["""{"name":"after","valueToSum":null,"parameters":{}}"""], ReadShared(log.FilePath));
    }

    private static string[] ReadShared(string path)
    {
        // Sharing for writing as well lets this open beside a log that still holds the file.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        // The line break after the last record would otherwise give an empty extra entry.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    // Any enum the game passes is written by its name.
    private enum Shade { Orange }
}
