/*
 * Checks how the player's fruits are loaded, repaired, merged, swapped and saved by the controller
 * that holds the hand and the collection. Start fills a memory store, builds a headless host on it
 * and returns the controller of that run. A test then changes the lists and compares them both in
 * memory and as stored text. Building a second host on the same store stands for the next run of
 * the game, and from then on UserFruitsCollectionController.Instance is the new run's controller.
 */
using OrchardArc.Collection;
using OrchardArc.Foundation;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Storage;
using OrchardArc.Presentation;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Collection;

public sealed class UserFruitsCollectionControllerTests
{
    /// <summary>
    /// Each record is kind, price and colour number, and semicolons part the records: "1,10,2" is
    /// kind 1 at $10 in yellow.
    /// </summary>
    private const string DefaultHandText = "0,5,0;1,10,2;3,10,2;4,5,0";

    private static readonly string HandKey = MyPlayerPrefs.KEY_FruitsHand;
    private static readonly string CollectionKey = MyPlayerPrefs.KEY_FruitsCollection;

    /// <summary>
    /// The store has to be filled before the host is built, and the controller fetched after it. A
    /// null argument leaves the key out altogether, which means a first run, while an empty string
    /// is stored and counts as damage.
    /// </summary>
    private static (HeadlessHost Host, UserFruitsCollectionController Fruits) Start(string? hand = null, string? collection = null, ulong seed = 1)
    {
        var store = new MemoryKeyValueStore();
        if (hand is not null)
        {
            store.SetString(HandKey, hand);
        }

        if (collection is not null)
        {
            store.SetString(CollectionKey, collection);
        }

        var host = new HeadlessHost(store, seed);
        return (host, UserFruitsCollectionController.Instance);
    }

    private static int[] Ids(List<FruitData> list) => list.Select(f => f.Id).ToArray();

    /// <summary>
    /// Joins the records just as the store does, so the result can be compared directly with the
    /// saved text.
    /// </summary>
    private static string Text(List<FruitData> list) => string.Join(";", list.Select(f => f.ToString()));

    /// <summary>
    /// The seed is fixed, so the 600 draws are the same in each run, and they are enough for all
    /// twelve kinds to come up.
    /// </summary>
    [Fact]
    public void A_roulette_fruit_can_be_any_of_the_twelve_kinds_as_a_fresh_copy_of_its_default_record()
    {
        var (_, fruits) = Start();
        var table = DefaultFruitTable.Build();

        var drawn = Enumerable.Range(0, 600).Select(_ => fruits.CreateNewSuitableFruitData()).ToList();

        Assert.Equal(Enumerable.Range(0, 12), drawn.Select(f => f.Id).Distinct().Order());
        Assert.All(drawn, f => Assert.Equal(table[f.Id].ToString(), f.ToString()));
        // Comparing by reference proves that no two draws share one object, so changing one won
        // fruit cannot alter another.
        Assert.Equal(drawn.Count, drawn.Distinct(ReferenceEqualityComparer.Instance).Count());
    }

    /// <summary>
    /// Only the hand is written on a first run. The missing collection key stands for an empty
    /// collection.
    /// </summary>
    [Fact]
    public void A_first_run_gets_the_default_hand_written_at_once_and_an_empty_collection_that_is_not_written()
    {
        var (host, fruits) = Start();

        var hand = fruits.GetHandFruits();
        Assert.Equal([0, 1, 3, 4], Ids(hand));
        Assert.Equal([5, 10, 10, 5], hand.Select(f => f.Price));
        Assert.Equal([GameColor.Red, GameColor.Yellow, GameColor.Yellow, GameColor.Red], hand.Select(f => f.MainGameColor));
        Assert.Empty(fruits.GetCollectionFruits());
        Assert.Equal(DefaultHandText, host.Store.GetString(HandKey));
        Assert.False(host.Store.HasKey(CollectionKey));
        // There is no update result until a reward has been given.
        Assert.Null(fruits.LastFruitUpdateResult);
    }

    // storedCollection, reward, the ids afterwards, and the higher of the two prices when the reward merges.
    public static TheoryData<string?, int, int, GameColor, int[], int[], int?> Rewards => new()
    {
        // A kind not owned yet joins the end of the collection unchanged.
        { null, 2, 15, GameColor.Green, [0, 1, 3, 4], [2], null },
        { "9,5,0", 2, 15, GameColor.Green, [0, 1, 3, 4], [9, 2], null },

        // A kind in the hand merges in place there; the reward's colour wins, the higher price counts.
        { null, 0, 5, GameColor.Green, [0, 1, 3, 4], [], 5 },
        { "9,5,0", 3, 12, GameColor.Orange, [0, 1, 3, 4], [9], 12 },

        // A kind in the collection is replaced by the merged fruit at the collection's end.
        { "2,15,1;5,18,3;9,5,0", 5, 5, GameColor.Red, [0, 1, 3, 4], [2, 9, 5], 18 },
    };

    /// <summary>
    /// A null higherPrice marks a row where the kind is new. Any other value is the price to which
    /// the merge adds 3 or 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_reward_joins_the_collection_or_merges_with_the_owned_fruit_of_its_kind_and_is_saved(
        string? storedCollection, int id, int price, GameColor colour, int[] handIds, int[] collectionIds, int? higherPrice)
    {
        var (host, fruits) = Start(collection: storedCollection);
        // The owned fruit and its place are looked up before the reward, because the merge puts a
        // new object in its stead.
        var owned = fruits.GetHandFruits().Concat(fruits.GetCollectionFruits()).FirstOrDefault(f => f.Id == id);
        // The index is -1 when the kind is not in the hand, and the check at the end then looks in
        // the collection.
        var ownedHandIndex = fruits.GetHandFruits().FindIndex(f => f.Id == id);
        var reward = new FruitData(id, price, colour);

        fruits.OnRewarded(reward);

        var hand = fruits.GetHandFruits();
        var collection = fruits.GetCollectionFruits();
        Assert.Equal(handIds, Ids(hand));
        Assert.Equal(collectionIds, Ids(collection));
        var result = fruits.LastFruitUpdateResult!;
        Assert.Same(reward, result.New);

        if (higherPrice is null)
        {
            Assert.Null(result.MergeResult);
            Assert.Null(result.Old);
            // The reward object itself joins the collection, not a copy, and it goes to the end.
            Assert.Same(reward, collection[^1]);
        }
        else
        {
            Assert.Same(owned, result.Old);
            var merged = result.MergeResult!;
            Assert.Equal(id, merged.Id);
            // The addition is random, so either value passes: an owned fruit at 18 and a reward at
            // 5 give 21 or 22.
            Assert.Contains(merged.Price, new[] { higherPrice.Value + 3, higherPrice.Value + 4 });
            Assert.Equal(colour, merged.MainGameColor);
            // A fruit merged in the hand keeps its slot, while one merged in the collection moves
            // to the end.
            Assert.Same(merged, ownedHandIndex >= 0 ? hand[ownedHandIndex] : collection[^1]);
        }

        // The reward is saved at once, without a call to SaveFruitsData.
        Assert.Equal(Text(hand), host.Store.GetString(HandKey));
        Assert.Equal(Text(collection), host.Store.GetString(CollectionKey));
    }

    /// <summary>
    /// Each seed gives one merge of two $5 fruits, so the thirty runs together must show 8 and 9
    /// and nothing else.
    /// </summary>
    [Fact]
    public void A_merge_adds_three_or_four_to_the_price_and_both_come_up()
    {
        var prices = new HashSet<int>();
        for (ulong seed = 1; seed <= 30; seed++)
        {
            var (_, fruits) = Start(seed: seed);
            fruits.OnRewarded(new FruitData(0, 5, GameColor.Red));
            prices.Add(fruits.GetHandFruits()[0].Price);
        }

        Assert.Equal([8, 9], prices.Order());
    }

    /// <summary>
    /// Even the smaller addition of 3 would carry both owned prices past the int range, where plain
    /// arithmetic would wrap to a negative number. The sum has to stop at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void A_merge_of_top_prices_stops_at_the_highest_price_instead_of_turning_negative(int owned, int merged)
    {
        var (host, fruits) = Start(collection: $"2,{owned},1");
        fruits.OnRewarded(new FruitData(2, 15, GameColor.Green));

        Assert.Equal(merged, fruits.GetCollectionFruits()[^1].Price);
        Assert.Equal($"2,{merged},1", host.Store.GetString(CollectionKey));
    }

    // The stored hand and collection (null: damaged beyond reading), and what loading makes of them.
    public static TheoryData<string, string, string, string?> RepeatedKinds => new()
    {
        // A hand reset to the defaults beside a collection that has one of them: the collection's
        // pricier fruit takes the hand's slot.
        { "0,5,0;one,10,2", "0,9,0;2,15,1", "0,9,0;1,10,2;3,10,2;4,5,0", "2,15,1" },

        // A kind in both lists, and twice in the collection: the pricier record stays, once.
        { DefaultHandText, "3,12,2;7,15,1;7,20,1", "0,5,0;1,10,2;3,12,2;4,5,0", "7,20,1" },
        { DefaultHandText, "7,20,1;2,15,1;7,15,1;3,10,2", "0,5,0;1,10,2;3,10,2;4,5,0", "7,20,1;2,15,1" },

        // Twice in the hand.
        { "0,5,0;0,8,0;3,10,2", "2,15,1", "0,8,0;3,10,2", "2,15,1" },

        // A collection of nothing but copies of hand fruits is left with no stored text at all.
        { DefaultHandText, "1,10,2;4,6,0", "0,5,0;1,10,2;3,10,2;4,6,0", null },
    };

    /// <summary>
    /// Loading repairs the lists without any further call, and the repaired text must already be in
    /// the store when the test first looks.
    /// </summary>
    [Theory]
    [MemberData(nameof(RepeatedKinds))]
    public void After_loading_each_kind_is_in_one_list_once_with_its_highest_price_and_the_repair_is_saved(
        string storedHand, string storedCollection, string hand, string? collection)
    {
        var (host, fruits) = Start(storedHand, storedCollection);

        Assert.Equal(hand, Text(fruits.GetHandFruits()));
        Assert.Equal(collection ?? string.Empty, Text(fruits.GetCollectionFruits()));
        Assert.Equal(hand, host.Store.GetString(HandKey));
        // An empty collection is stored as no key at all, and reading the missing key gives an
        // empty string.
        Assert.Equal(collection is not null, host.Store.HasKey(CollectionKey));
        Assert.Equal(collection ?? string.Empty, host.Store.GetString(CollectionKey));
        Assert.False(string.IsNullOrWhiteSpace(PlayerNotice.Text));

        // A later reward of a repaired kind merges with its only copy.
        fruits.OnRewarded(new FruitData(0, 5, GameColor.Red));
        // The hand and collection are joined so that a kind held once in each would also count as
        // a repeat.
        var all = fruits.GetHandFruits().Concat(fruits.GetCollectionFruits()).Select(f => f.Id).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());

        // The next run reads the repaired lists as they are and has nothing to tell.
        _ = new HeadlessHost(host.Store);
        // The variable still holds the first run's controller, while Instance now gives the second
        // run's, so this compares the two runs.
        Assert.Equal(Text(fruits.GetHandFruits()), Text(UserFruitsCollectionController.Instance.GetHandFruits()));
        // A repair that was not saved would be done again here and set the notice again.
        Assert.Null(PlayerNotice.Text);
    }

    /// <summary>
    /// Kinds 0 and 4 come from the default hand and 5 from the stored collection. Kinds 2 and 11
    /// exist but are not owned, and -1 is no kind at all.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(2, false)]
    [InlineData(11, false)]
    [InlineData(-1, false)]
    public void AlreadyHasFruit_looks_in_the_hand_and_the_collection(int id, bool owned)
    {
        var (_, fruits) = Start(collection: "5,18,3");

        Assert.Equal(owned, fruits.AlreadyHasFruit(id));
    }

    [Fact]
    public void A_swap_exchanges_places_in_memory_and_reaches_the_store_only_on_save()
    {
        var (host, fruits) = Start(collection: "2,15,1;5,18,3");
        // These two lists are read again after the swap without being fetched anew, so the swap
        // has to change them in place.
        var hand = fruits.GetHandFruits();
        var collection = fruits.GetCollectionFruits();
        var fromHand = hand[1];
        var fromCollection = collection[1];

        fruits.SwitchHandCollectionData(fromHand, fromCollection);

        Assert.Equal([0, 5, 3, 4], Ids(hand));
        Assert.Same(fromCollection, hand[1]);
        Assert.Equal([2, 1], Ids(collection));
        Assert.Same(fromHand, collection[1]);
        // The store still has the old text, so a swap that is never saved is lost at the next run.
        Assert.Equal(DefaultHandText, host.Store.GetString(HandKey));
        Assert.Equal("2,15,1;5,18,3", host.Store.GetString(CollectionKey));

        fruits.SaveFruitsData();

        Assert.Equal("0,5,0;5,18,3;3,10,2;4,5,0", host.Store.GetString(HandKey));
        Assert.Equal("2,15,1;1,10,2", host.Store.GetString(CollectionKey));
    }

    /// <summary>
    /// The hand is stored in an order unlike the default one, so a list that was sorted or reset on
    /// loading would be noticed.
    /// </summary>
    [Fact]
    public void The_stored_lists_read_back_in_their_order_in_the_next_run()
    {
        var (first, fruits) = Start(hand: "4,5,0;0,5,0;3,10,2;1,10,2");
        Assert.Equal([4, 0, 3, 1], Ids(fruits.GetHandFruits()));
        // Kind 7 is new and joins the collection, while kind 1 below merges into the last slot of
        // the hand, so both lists differ from what was stored at first.
        fruits.OnRewarded(new FruitData(7, 15, GameColor.Green));
        fruits.OnRewarded(new FruitData(1, 10, GameColor.Orange));
        var handText = Text(fruits.GetHandFruits());
        var collectionText = Text(fruits.GetCollectionFruits());

        _ = new HeadlessHost(first.Store);
        var next = UserFruitsCollectionController.Instance;

        // This makes sure that the lists below were read from the store and are not the first
        // run's objects.
        Assert.NotSame(fruits, next);
        Assert.Equal(handText, Text(next.GetHandFruits()));
        Assert.Equal(collectionText, Text(next.GetCollectionFruits()));
        Assert.Equal([4, 0, 3, 1], Ids(next.GetHandFruits()));
    }

    /// <summary>
    /// Each row breaks one rule of the stored text, such as a missing field, an empty record or a
    /// word for a number. Others hold a number too large for an int, kind 12 when the last is 11, a
    /// colour that does not exist, a price below the kind's own, too many copies of one kind, or
    /// one record more than the limit. One bad record condemns its whole list.
    /// </summary>
    public static TheoryData<string, string> DamagedTexts => new()
    {
        { "hand", "garbage" },
        { "hand", string.Empty },
        { "hand", "0,5,0;1,10" },
        { "hand", "0,5,0;;1,10,2" },
        { "collection", "2,15,x" },
        { "collection", "99999999999,1,1" },
        { "hand", "12,5,0;1,10,2" },
        { "collection", "2,15,7" },

        // Prices only ever rise from the kind's own; one kind is held once, twice at most by older builds.
        { "hand", "0,-5,0;1,10,2" },
        { "collection", "2,14,1" },
        { "hand", "0,5,0;0,5,0;0,5,0;0,5,0" },
        { "collection", "7,15,1;7,20,1;7,15,1" },
        { "collection", string.Join(';', Enumerable.Repeat("2,15,1", DamagedFruitsRecovery.MaxStoredFruits + 1)) },
    };

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void An_unreadable_list_is_kept_aside_the_defaults_are_used_and_the_player_is_told(string which, string damaged)
    {
        var isHand = which == "hand";
        var key = isHand ? HandKey : CollectionKey;
        // The other list is valid and differs from its default, so the checks can tell that damage
        // to one list leaves the other as it was.
        var (host, fruits) = isHand ? Start(hand: damaged, collection: "2,15,1") : Start(hand: "4,5,0;0,5,0;3,10,2;1,10,2", collection: damaged);

        // The damaged text is kept word for word under its own key, so nothing the player had is
        // thrown away.
        Assert.Equal(damaged, ((MemoryKeyValueStore)host.Store).KeptAside[key]);
        if (isHand)
        {
            Assert.Equal([0, 1, 3, 4], Ids(fruits.GetHandFruits()));
            Assert.Equal(DefaultHandText, host.Store.GetString(HandKey));
            Assert.Equal([2], Ids(fruits.GetCollectionFruits()));
        }
        else
        {
            Assert.Empty(fruits.GetCollectionFruits());
            // The default collection is empty, so its key is removed, while a damaged hand is
            // replaced by the default text.
            Assert.False(host.Store.HasKey(CollectionKey));
            Assert.Equal([4, 0, 3, 1], Ids(fruits.GetHandFruits()));
        }

        Assert.False(string.IsNullOrWhiteSpace(PlayerNotice.Text));
        // The log has to name the place where the damaged text was kept.
        Assert.Contains(host.Context.Log.Lines, line => line.Contains("memory:" + key, StringComparison.Ordinal));
    }

    /// <summary>
    /// The save already holds a copy under the ".unreadable" key. The new damage goes to the
    /// store's own KeptAside instead, so neither copy overwrites the other.
    /// </summary>
    [Fact]
    public void A_copy_an_earlier_version_kept_inside_the_save_stays_as_it_is_beside_the_new_one()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(HandKey + ".unreadable", "first damage");
        store.SetString(HandKey, "second damage");

        _ = new HeadlessHost(store);
        _ = UserFruitsCollectionController.Instance;

        Assert.Equal("first damage", store.GetString(HandKey + ".unreadable"));
        Assert.Equal("second damage", store.KeptAside[HandKey]);
    }

    /// <summary>
    /// Follows a damaged save through the whole game: the notice on the main menu, a session played
    /// on the repaired hand, and a second start on the same store.
    /// </summary>
    [Fact]
    public void A_game_started_on_a_damaged_hand_shows_the_notice_and_plays_a_session_without_failing()
    {
        var store = new MemoryKeyValueStore();
        // The second record has a word where its kind should be, which makes the whole hand
        // unreadable.
        store.SetString(HandKey, "0,5,0;one,10,2");

        var game = new GameHarness(store);

        var notice = MainMenuWindow.Instance.noticeLabel!;
        Assert.True(notice.Node.ActiveInHierarchy);
        Assert.Equal(PlayerNotice.Text, notice.Text);
        game.ClickStartAndWaitForSession();
        game.CloseTutorialIfShown();
        game.Host.StepSeconds(3f);
        // Fruits in play after three seconds show that the session really runs on the default
        // hand.
        Assert.NotEmpty(game.Fruits);

        // The next run reads the repaired save and has nothing to tell.
        var next = new GameHarness(store);
        Assert.Null(PlayerNotice.Text);
        Assert.False(MainMenuWindow.Instance.noticeLabel!.Node.ActiveInHierarchy);
        // The second game must own the current UI, which shows that the notice checked above
        // belongs to it and not to the first game.
        Assert.Same(next.Ui, MainUI.Instance);
    }
}
