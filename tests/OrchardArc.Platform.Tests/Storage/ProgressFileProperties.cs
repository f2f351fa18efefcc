/*
 * Tests FileKeyValueStore from both sides with generated data. One property writes damaged bytes
 * where the progress file belongs and opens a store on them; the other writes random entries,
 * commits, and compares a reopened store with plain dictionaries. Each run has its own numbered
 * folder, so a file set aside in one run cannot affect the names or contents in the next. The
 * fixed clock is passed to each store.
 */
using System.Text;
using FsCheck;
using FsCheck.Fluent;
using OrchardArc.Platform.Storage;

namespace OrchardArc.Platform.Tests.Storage;

/// <summary>
/// Generated inputs over the progress file: whatever bytes stand in it, opening the store never throws,
/// and either reads them or keeps them aside untouched; whatever the game writes, it reads back.
/// </summary>
public sealed class ProgressFileProperties : IDisposable
{
    private static readonly FixedTimeProvider Clock = new(new DateTimeOffset(2026, 12, 23, 6, 45, 0, TimeSpan.Zero));

    /// <summary>
    /// Damage is derived from this content, and the first property looks for its key 0x010ffd00, so
    /// the two must be changed together.
    /// </summary>
    private static readonly byte[] ValidFile = Encoding.UTF8.GetBytes(
        "{\"format\":1,\"ints\":{\"0x010ffd00\":7,\"0x010ffd0300\":1},\"strings\":{\"0x010ffd01\":\"0,5,0;1,10,2\",\"0x010ffd02\":\"2,15,1\"}}");

    private readonly TempFolder root = new();
    private int runs;

    public void Dispose() => root.Dispose();

    [Fact]
    public void Any_bytes_in_the_progress_file_are_read_or_kept_aside_byte_for_byte_and_never_throw()
    {
        var property = Prop.ForAll(Arb.From(DamagedBytes()), bytes =>
        {
            var folder = NewFolder();
            var path = Path.Combine(folder, FileKeyValueStore.DefaultFileName);
            File.WriteAllBytes(path, bytes);

            var store = new FileKeyValueStore(folder, Clock);

            // Bytes the store accepts must also stay as they are: opening alone may not rewrite or
            // tidy the file.
            if (store.QuarantinedPath is null)
            {
                return store.RecoveryNotice is null && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
            }

            // Once a file is set aside, nothing of it may be loaded, even if the damage came after
            // a readable 0x010ffd00. The store starts empty and the old path is free for the next
            // commit.
            return !File.Exists(path)
                && File.ReadAllBytes(store.QuarantinedPath).AsSpan().SequenceEqual(bytes)
                && !store.HasKey("0x010ffd00");
        });

        Check.One(Config.QuickThrowOnFailure.WithMaxTest(400), property);
    }

    [Fact]
    public void Whatever_is_written_reads_back_after_reopening()
    {
        // The default string generator also yields null, which NonNull rules out; empty texts and
        // control characters remain.
        var text = ArbMap.Default.GeneratorFor<NonNull<string>>().Select(static s => s.Get);
        var entries = Gen.Zip(text, ArbMap.Default.GeneratorFor<int>(), static (key, number) => (Key: key, Number: number))
            .SelectMany(_ => text, static (entry, value) => (entry.Key, entry.Number, Text: value))
            .ListOf();
        var property = Prop.ForAll(Arb.From(entries), list =>
        {
            var folder = NewFolder();
            var store = new FileKeyValueStore(folder, Clock);
            // The dictionaries follow the store's rule for repeated keys: the last write wins.
            var expectedInts = new Dictionary<string, int>();
            var expectedStrings = new Dictionary<string, string>();
            foreach (var (key, number, value) in list)
            {
                // The prefixes keep the two kinds apart. Without them a generated key "a" would
                // name both the number and the text, and the text would replace the number; here
                // they become "ia" and "sa".
                store.SetInt("i" + key, number);
                store.SetString("s" + key, value);
                expectedInts["i" + key] = number;
                expectedStrings["s" + key] = value;
            }

            store.Commit();
            var reopened = new FileKeyValueStore(folder, Clock);
            return reopened.RecoveryNotice is null
                && expectedInts.All(e => reopened.GetInt(e.Key, ~e.Value) == e.Value)
                && expectedStrings.All(e => reopened.GetString(e.Key, "\0absent") == e.Value);
        });

        Check.One(Config.QuickThrowOnFailure.WithMaxTest(200), property);
    }

    // Mostly damage close to a real file (cut short, bytes changed, bytes put in), which finds more than
    // noise does, and some noise too.
    private static Gen<byte[]> DamagedBytes()
    {
        var cut = Gen.Choose(0, ValidFile.Length).Select(n => ValidFile[..n]);
        var flipped = Gen.Zip(Gen.Choose(0, ValidFile.Length - 1), Gen.Choose(0, 255)).ListOf()
            .Select(changes =>
            {
                var copy = (byte[])ValidFile.Clone();
                foreach (var (at, value) in changes)
                {
                    copy[at] = (byte)value;
                }

                return copy;
            });
        var inserted = Gen.Zip(Gen.Choose(0, ValidFile.Length), Gen.Elements("\"", "{", "}", ",", ":", "[", "]", "null", "-", "9999999999", "\"x\":1", "\uFEFF", "\0", "1e3", "true"))
            .Select(p => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(ValidFile).Insert(p.Item1, p.Item2)));
        var noise = ArbMap.Default.GeneratorFor<byte[]>();
        // The weights add up to eleven; nine of them go to damage close to the valid file, one to
        // noise and one to the file unchanged.
        return Gen.Frequency((3, cut), (3, flipped), (3, inserted), (1, noise), (1, Gen.Constant(ValidFile)));
    }

    private string NewFolder()
    {
        var folder = Path.Combine(root.Path, (runs++).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
