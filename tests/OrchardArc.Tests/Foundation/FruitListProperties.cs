/*
 * Runs generated texts and lists through the saved-fruit code and checks rules that must hold for
 * each of them. ListTexts supplies the texts: mostly near-valid lists, some with a trailing
 * separator and some arbitrary strings. Creating a HeadlessHost over a store is what makes
 * MyPlayerPrefs and the fruit controller work on that store, so it comes before they are used.
 */
using System.Globalization;
using FsCheck;
using FsCheck.Fluent;
using OrchardArc.Collection;
using OrchardArc.Foundation;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Storage;

namespace OrchardArc.Tests.Foundation;

/// <summary>
/// Generated fruit-list texts, near the real format and far from it: reading one fails only with the
/// parse errors the format documents, any list written reads back as it was, and the fruits the game
/// starts from are always usable, whatever the save held.
/// </summary>
public sealed class FruitListProperties
{
    /// <summary>
    /// Each property gets 300 cases, and a failing one throws, which is what fails the surrounding
    /// test.
    /// </summary>
    private static readonly Config Runs = Config.QuickThrowOnFailure.WithMaxTest(300);

    [Fact]
    public void Reading_any_text_gives_a_list_or_one_of_the_documented_parse_errors()
    {
        var store = new MemoryKeyValueStore();
        // Not used by name, but needed: it puts the store behind MyPlayerPrefs.
        _ = new HeadlessHost(store);
        var property = Prop.ForAll(Arb.From(ListTexts()), text =>
        {
            // Written straight to the store, past the game's own writer, so the reader meets texts
            // that the writer would not produce.
            store.SetString(MyPlayerPrefs.KEY_FruitsHand, text);
            try
            {
                // No record may be dropped silently: "1,2,3;4,5,0" must give two, and a part that
                // cannot be read must raise an error instead of being skipped.
                return MyPlayerPrefs.GetUserFruitsHand()!.Count == text.Split(';').Length;
            }
            catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
            {
                // Just the three parse errors pass. Another exception leaves the property and
                // fails it.
                return true;
            }
        });

        Check.One(Runs, property);
    }

    [Fact]
    public void Any_list_written_reads_back_with_the_same_records_in_the_same_order()
    {
        _ = new HeadlessHost(new MemoryKeyValueStore());
        // Id, price and colour are arbitrary ints, negative and undefined colours included, since
        // writing and reading do not judge the values.
        var record = Gen.Zip(ArbMap.Default.GeneratorFor<int>(), ArbMap.Default.GeneratorFor<int>())
            .SelectMany(_ => ArbMap.Default.GeneratorFor<int>(), static (idPrice, colour) => new FruitData(idPrice.Item1, idPrice.Item2, (GameColor)colour));
        var property = Prop.ForAll(Arb.From(record.NonEmptyListOf()), written =>
        {
            MyPlayerPrefs.SetUserFruitsCollection([.. written]);
            var read = MyPlayerPrefs.GetUserFruitsCollection()!;
            // The counts are compared first because Zip stops at the shorter list, so a list that
            // lost its tail would otherwise pass.
            return read.Count == written.Count
                && read.Zip(written).All(p => p.First.Id == p.Second.Id && p.First.Price == p.Second.Price && p.First.MainGameColor == p.Second.MainGameColor);
        });

        Check.One(Runs, property);
    }

    [Fact]
    public void Whatever_the_save_holds_the_game_starts_with_usable_fruits_each_kind_once()
    {
        // The number of kinds is also the limit for ids: valid ones run from 0 to this count minus
        // one.
        var kinds = DefaultFruitTable.Build().Count;
        var property = Prop.ForAll(Arb.From(Gen.Zip(ListTexts().OrNull(), ListTexts().OrNull())), saved =>
        {
            // A new store and host for each case, so nothing saved by an earlier case can help or
            // hurt this one.
            var store = new MemoryKeyValueStore();
            // A null stands for a key that was not saved at all, which differs from a saved but
            // unreadable text.
            if (saved.Item1 is not null)
            {
                store.SetString(MyPlayerPrefs.KEY_FruitsHand, saved.Item1);
            }

            if (saved.Item2 is not null)
            {
                store.SetString(MyPlayerPrefs.KEY_FruitsCollection, saved.Item2);
            }

            _ = new HeadlessHost(store);
            var fruits = UserFruitsCollectionController.Instance;
            var owned = fruits.GetHandFruits().Concat(fruits.GetCollectionFruits()).ToList();
            // The hand may not be empty, and ids must be distinct across hand and collection
            // together, so a fruit saved in both may be owned just once.
            return fruits.GetHandFruits().Count > 0
                && owned.All(f => f.Id >= 0 && f.Id < kinds && Enum.IsDefined(f.MainGameColor))
                && owned.Select(f => f.Id).Distinct().Count() == owned.Count;
        });

        Check.One(Runs, property);
    }

    // Records made of numbers the format allows and ones it does not, joined the way the game joins them
    // and some ways it never does.
    private static Gen<string> ListTexts()
    {
        // The weights 6, 2 and 2 make most fields small numbers around the valid ids, some within
        // the range of the colours, and about one in five an edge case of parsing.
        var number = Gen.Frequency(
            (6, Gen.Choose(-2, 13).Select(static n => n.ToString(CultureInfo.InvariantCulture))),
            (2, Gen.Choose(0, 3).Select(static n => n.ToString(CultureInfo.InvariantCulture))),
            (2, Gen.Elements("2147483647", "-2147483648", "2147483648", "99999999999", " 5", "5 ", "+3", "", "x", "1.5", "0x1", "\u0663")));
        // Zero to five fields where a record needs three, so too short and too long ones both
        // occur.
        var record = Gen.Choose(0, 5).SelectMany(n => number.ArrayOf(n)).Select(static fields => string.Join(',', fields));
        var list = record.NonEmptyListOf().Select(static records => string.Join(';', records));
        // Out of ten texts about eight are plain lists, one ends in a separator and one is an
        // arbitrary string.
        return Gen.Frequency((8, list), (1, list.Select(static t => t + ";")), (1, ArbMap.Default.GeneratorFor<NonNull<string>>().Select(static s => s.Get)));
    }
}
