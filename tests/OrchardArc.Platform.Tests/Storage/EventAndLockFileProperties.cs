/*
 * Runs JsonLinesAppEventLog and DataFolderLock against generated file contents. Bytes makes
 * damaged variants of a valid file, each run writes one into a numbered folder of its own under
 * the shared root, and the property then opens it through the class under test. A property fails
 * by returning false or by throwing, and QuickThrowOnFailure passes that on to xUnit as an
 * exception.
 */
using System.Text;
using FsCheck;
using FsCheck.Fluent;
using OrchardArc.Platform.Sdk;
using OrchardArc.Platform.Storage;

namespace OrchardArc.Platform.Tests.Storage;

/// <summary>
/// Whatever bytes the event record and the lock file hold (cut short by a power loss, edited, garbage),
/// opening them never throws, the event record keeps what it held and goes on with whole lines, and the
/// lock still keeps a second game out.
/// </summary>
public sealed class EventAndLockFileProperties : IDisposable
{
    private static readonly byte[] ValidRecord = Encoding.UTF8.GetBytes("{\"name\":\"level_start\",\"valueToSum\":null,\"parameters\":{\"number\":3}}\n");

    private readonly TempFolder root = new();
    private int runs;

    public void Dispose() => root.Dispose();

    [Fact]
    public void Any_bytes_in_the_event_record_are_kept_and_the_next_record_is_a_whole_line_of_its_own()
    {
        var property = Prop.ForAll(Arb.From(Bytes(ValidRecord)), bytes =>
        {
            var folder = NewFolder();
            var path = Path.Combine(folder, JsonLinesAppEventLog.DefaultFileName);
            File.WriteAllBytes(path, bytes);

            // The log is disposed before the file is read back, so the comparison sees the
            // finished record.
            using (var log = new JsonLinesAppEventLog(folder))
            {
                log.Append(new RecordedAppEvent("after", null, new Dictionary<string, object>()));
            }

            var after = File.ReadAllBytes(path);
            var record = "{\"name\":\"after\",\"valueToSum\":null,\"parameters\":{}}\n"u8.ToArray();
            // A record must start on a fresh line. The six bytes {"name have no line end, so one
            // newline is expected between them and the new record; an empty file, or one ending in
            // a newline, needs none.
            var separator = bytes.Length == 0 || bytes[^1] == '\n' ? 0 : 1;
            // The length is compared before after[bytes.Length] is read, which keeps that index
            // within the array when a separator is expected.
            return after.AsSpan(0, bytes.Length).SequenceEqual(bytes)
                && after.Length == bytes.Length + separator + record.Length
                && after.AsSpan(after.Length - record.Length).SequenceEqual(record)
                && (separator == 0 || after[bytes.Length] == '\n');
        });

        Check.One(Config.QuickThrowOnFailure.WithMaxTest(300), property);
    }

    [Fact]
    public void Any_bytes_in_the_lock_file_still_lock_the_folder_and_name_the_holder()
    {
        // The well-formed content names process 4242, yet the refusal must name this process, so
        // an old id in the file may not survive Acquire.
        var property = Prop.ForAll(Arb.From(Bytes("4242\n"u8.ToArray())), bytes =>
        {
            var folder = NewFolder();
            File.WriteAllBytes(Path.Combine(folder, DataFolderLock.FileName), bytes);

            using var held = DataFolderLock.Acquire(folder);
            try
            {
                DataFolderLock.Acquire(folder).Dispose();
                // Reached only when the second Acquire was granted, which is the failure looked
                // for.
                return false;
            }
            catch (DataFolderInUseException refused)
            {
                return refused.HolderProcessId == Environment.ProcessId;
            }
        });

        Check.One(Config.QuickThrowOnFailure.WithMaxTest(100), property);
    }

    // Damage close to a real file (cut short, bytes changed, bytes put in) and some noise.
    private static Gen<byte[]> Bytes(byte[] valid)
    {
        // Both ends are included: 0 gives an empty file and the full length gives the valid one.
        var cut = Gen.Choose(0, valid.Length).Select(n => valid[..n]);
        // The list may be empty, leaving the content valid, and when a position comes up twice the
        // last value stays. The changes go into a clone because the valid array is shared by all
        // runs.
        var flipped = Gen.Zip(Gen.Choose(0, valid.Length - 1), Gen.Choose(0, 255)).ListOf()
            .Select(changes =>
            {
                var copy = (byte[])valid.Clone();
                foreach (var (at, value) in changes)
                {
                    copy[at] = (byte)value;
                }

                return copy;
            });
        var noise = ArbMap.Default.GeneratorFor<byte[]>();
        // The weights add up to nine, so about one run in nine uses the undamaged content.
        return Gen.Frequency((3, cut), (3, flipped), (2, noise), (1, Gen.Constant(valid)));
    }

    private string NewFolder()
    {
        var folder = Path.Combine(root.Path, (runs++).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
