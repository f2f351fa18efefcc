/*
 * Checks how MyPlayerPrefs turns game progress into entries of a key-value store and back. Each
 * test calls the static class and most then look into the MemoryKeyValueStore beneath it by
 * literal key, so the stored form is pinned as well as the round trip. The two are joined by the
 * host built in the constructor, which has to exist before a static call is made.
 */
using OrchardArc.Foundation;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Storage;

namespace OrchardArc.Tests.Foundation;

public sealed class MyPlayerPrefsTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with an
    /// empty store.
    /// </summary>
    private readonly MemoryKeyValueStore store = new();

    public MyPlayerPrefsTests()
    {
        // The host can be dropped at once: the static calls take no store argument, and building
        // the host is what leads them to this one.
        _ = new HeadlessHost(store);
    }

    [Fact]
    public void A_first_run_finds_level_one_no_lists_and_no_finished_tutorials()
    {
        Assert.Equal(1, MyPlayerPrefs.GetCurrentLevelId());
        Assert.Null(MyPlayerPrefs.GetUserFruitsHand());
        Assert.Null(MyPlayerPrefs.GetUserFruitsCollection());
        foreach (var step in Enum.GetValues<TutorialStep>())
        {
            Assert.False(MyPlayerPrefs.IsTutorialStepCompleted(step));
        }
    }

    /// <summary>
    /// The expected keys are literals because a constant compared with itself would hide a changed
    /// key, and a changed key leaves saved progress unread. A tutorial key is 0x010ffd03 followed
    /// by two digits for the step.
    /// </summary>
    [Fact]
    public void The_keys_are_the_ones_earlier_saves_hold()
    {
        Assert.Equal("0x010ffd00", MyPlayerPrefs.KEY_LevelId);
        Assert.Equal("0x010ffd01", MyPlayerPrefs.KEY_FruitsHand);
        Assert.Equal("0x010ffd02", MyPlayerPrefs.KEY_FruitsCollection);
        Assert.Equal("0x010ffd0300", MyPlayerPrefs.KEY_IsTutorialStepCompleted(TutorialStep.Gameplay));
        Assert.Equal("0x010ffd0301", MyPlayerPrefs.KEY_IsTutorialStepCompleted(TutorialStep.Collection));
        Assert.Equal("0x010ffd0302", MyPlayerPrefs.KEY_IsTutorialStepCompleted(TutorialStep.RewardsWindow));
    }

    /// <summary>
    /// Zero and negative ids pass through because this layer checks no range; SavedProgressCheck
    /// refuses such levels when a file is loaded.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(0)]
    [InlineData(-4)]
    [InlineData(int.MaxValue)]
    public void The_level_id_is_stored_and_read_unchanged(int id)
    {
        MyPlayerPrefs.SetCurrentLevelId(id);

        Assert.Equal(id, store.Ints["0x010ffd00"]);
        Assert.Equal(id, MyPlayerPrefs.GetCurrentLevelId());
    }

    [Fact]
    public void Finishing_a_tutorial_writes_one_under_its_own_key_only()
    {
        MyPlayerPrefs.SetTutorialStepCompleted(TutorialStep.Collection);

        Assert.Equal(1, store.Ints["0x010ffd0301"]);
        // A single entry shows that the other two steps were not written either, not even as 0.
        Assert.Single(store.Ints);
        Assert.True(MyPlayerPrefs.IsTutorialStepCompleted(TutorialStep.Collection));
        Assert.False(MyPlayerPrefs.IsTutorialStepCompleted(TutorialStep.Gameplay));
        Assert.False(MyPlayerPrefs.IsTutorialStepCompleted(TutorialStep.RewardsWindow));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_tutorial_flag_other_than_one_reads_as_not_finished(int stored)
    {
        store.SetInt("0x010ffd0300", stored);

        Assert.False(MyPlayerPrefs.IsTutorialStepCompleted(TutorialStep.Gameplay));
    }

    [Fact]
    public void Lists_are_written_as_records_joined_by_semicolons_and_read_back_as_new_records()
    {
        List<FruitData> hand = [new(5, 10, GameColor.Orange)];
        List<FruitData> collection = [new(0, 5, GameColor.Red), new(11, 640, GameColor.Green), new(3, 20, GameColor.Yellow)];

        MyPlayerPrefs.SetUserFruitsHand(hand);
        MyPlayerPrefs.SetUserFruitsCollection(collection);

        // A record is id, price and colour number, so id 5 at price 10 in Orange (3) becomes
        // 5,10,3.
        Assert.Equal("5,10,3", store.Strings["0x010ffd01"]);
        Assert.Equal("0,5,0;11,640,1;3,20,2", store.Strings["0x010ffd02"]);

        var read = MyPlayerPrefs.GetUserFruitsCollection()!;
        Assert.Equal(
            collection.Select(f => (f.Id, f.Price, f.MainGameColor)),
            read.Select(f => (f.Id, f.Price, f.MainGameColor)));
        // Contains finds none of the records just read although their fields match, so FruitData
        // compares by reference; that is why the check above goes field by field.
        Assert.DoesNotContain(read, f => collection.Contains(f));
        Assert.NotSame(read, MyPlayerPrefs.GetUserFruitsCollection());
    }

    [Fact]
    public void An_empty_list_is_never_written()
    {
        MyPlayerPrefs.SetUserFruitsCollection([]);
        Assert.False(store.HasKey("0x010ffd02"));

        MyPlayerPrefs.SetUserFruitsHand([new FruitData(1, 7, GameColor.Green)]);
        // Saving an empty hand leaves the earlier hand in the store instead of clearing it.
        MyPlayerPrefs.SetUserFruitsHand([]);
        Assert.Equal("1,7,1", store.Strings["0x010ffd01"]);
    }

    /// <summary>
    /// The exception tells where parsing stopped. A stray semicolon leaves an empty record whose
    /// number cannot be read, a record with fewer than three fields runs off the end of its parts,
    /// and 99999999999 is beyond the int limit of 2147483647.
    /// </summary>
    public static TheoryData<string, Type> UnreadableLists => new()
    {
        { string.Empty, typeof(FormatException) },
        { "1,2,3;", typeof(FormatException) },
        { ";1,2,3", typeof(FormatException) },
        { "1,2,3;;4,5,6", typeof(FormatException) },
        { "1,2", typeof(IndexOutOfRangeException) },
        { "1,2,3;4", typeof(IndexOutOfRangeException) },
        { "one,2,3", typeof(FormatException) },
        { "1,2.5,3", typeof(FormatException) },
        { "1,99999999999,3", typeof(OverflowException) },
    };

    [Theory]
    [MemberData(nameof(UnreadableLists))]
    public void A_stored_list_that_does_not_parse_fails_whole_and_stays_stored(string text, Type error)
    {
        store.SetString("0x010ffd01", text);

        Assert.Throws(error, () => MyPlayerPrefs.GetUserFruitsHand());
        Assert.Equal(text, store.Strings["0x010ffd01"]);
    }
}
