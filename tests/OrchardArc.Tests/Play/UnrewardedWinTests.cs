using OrchardArc.Autoplay;
using OrchardArc.Collection;
using OrchardArc.Foundation;
using OrchardArc.Platform.Storage;
using OrchardArc.Play;
using OrchardArc.Presentation;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Play;

/// <summary>
/// The way from a win to the collection, cut off at every step: the progress file as it lay on disk at
/// that moment starts a fresh game, which must keep the won level, give the reward exactly once and
/// never hold a fruit kind twice.
/// </summary>
public sealed class UnrewardedWinTests
{
    private static readonly Lazy<WinRecording> FirstReward = new(() => WinRecording.Play(firstRun: true));
    private static readonly Lazy<WinRecording> LaterReward = new(() => WinRecording.Play(firstRun: false));

    public static TheoryData<bool, string> Steps()
    {
        var data = new TheoryData<bool, string>();
        foreach (var firstRun in new[] { true, false })
        {
            foreach (var step in WinRecording.StepNames)
            {
                data.Add(firstRun, step);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_quit_at_each_step_from_the_win_to_the_collection_loses_nothing_and_doubles_nothing(bool firstRun, string step)
    {
        var recording = (firstRun ? FirstReward : LaterReward).Value;
        var moment = recording.Moments[step];

        var (opened, rewardedKind) = recording.Replay(moment.File);

        // Until the fruit is taken the win is remembered and the game goes straight back to it; once
        // it is taken the stored fruits are the ones the player saw, swap included.
        if (moment.FruitTaken)
        {
            Assert.Same(MainMenuWindow.Instance, opened);
            Assert.Equal(moment.Fruits, StoredFruitsIn(moment.File));
        }
        else if (moment.LevelAdvanced)
        {
            Assert.Same(RewardsWindow.Instance, opened);

            // A prize already shown is the one given, not a new spin.
            if (moment.Prize is not null)
            {
                Assert.Equal(moment.Prize.Id, rewardedKind);
            }
        }
        else
        {
            Assert.Same(SessionEndWindow.Instance, opened);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kill_at_any_frame_from_the_win_to_the_collection_leaves_a_file_that_gives_the_reward_once(bool firstRun)
    {
        // Every frame's writes reach the disk together, so a kill leaves one of the states the file took
        // at the end of some frame: each of them, replayed, must come out right.
        var recording = (firstRun ? FirstReward : LaterReward).Value;
        Assert.InRange(recording.DistinctFiles.Count, 3, 20);
        foreach (var file in recording.DistinctFiles)
        {
            recording.Replay(file);
        }
    }

    /// <summary>One autoplayed win and its reward, with the file on disk at each named step and at every change.</summary>
    private sealed class WinRecording
    {
        public static readonly string[] StepNames =
        [
            "won, camera gliding back", "level-clear window shown", "get-reward clicked", "roulette spinning",
            "roulette slowing", "roulette stopped", "prize screen", "continue", "collection open", "swap made",
        ];

        private WinRecording(int wonLevel, Dictionary<int, int> fruitsBefore)
        {
            WonLevel = wonLevel;
            FruitsBefore = fruitsBefore;
        }

        public int WonLevel { get; }

        /// <summary>Price by kind over hand and collection, as they stood when the level was won.</summary>
        public Dictionary<int, int> FruitsBefore { get; }

        public Dictionary<string, Moment> Moments { get; } = [];

        public List<byte[]> DistinctFiles { get; } = [];

        public static WinRecording Play(bool firstRun)
        {
            using var folder = new TempFolder();
            var store = new FileKeyValueStore(folder.Path, TimeProvider.System);
            if (!firstRun)
            {
                // A player past every tutorial, back on the easy first level, with a fruit collected.
                PastEveryTutorial(store);
            }

            var game = new GameHarness(store, seed: firstRun ? 11UL : 12UL);
            var autoplayer = new Autoplayer(game.Host.Context);
            Assert.True(game.RunUntil(autoplayer, () => game.Controller.Session is { InProgress: false } s && s.PointsEarned >= s.LevelData.Goal, 300f), "the autoplayer did not win the level");

            var recording = new WinRecording(LevelsManager.Instance.CurrentLevelId, PricesByKind(AllFruits()));
            var filePath = Path.Combine(folder.Path, FileKeyValueStore.DefaultFileName);
            var next = 0;
            var framesOnStep = 0;
            var steps = new Func<bool>[]
            {
                () => true,
                () => game.ActiveWindow == SessionEndWindow.Instance,
                () => game.ActiveWindow == RewardsWindow.Instance,
                () => framesOnStep >= 30 && RewardsWindow.Instance.tapToStopButton.Node.ActiveInHierarchy,
                () => !RewardsWindow.Instance.tapToStopButton.Node.ActiveInHierarchy && RewardsWindow.Instance.Enabled,
                () => RewardsWindow.Instance.tapToContinueButton.Node.ActiveInHierarchy,
                () => framesOnStep >= 45 && game.ActiveWindow == RewardsWindow.Instance,
                () => game.ActiveWindow == CollectionWindow.Instance,
                () => framesOnStep >= 30 && game.ActiveWindow == CollectionWindow.Instance,
                () => FruitsText() != recording.Moments["continue"].Fruits,
            };

            void Look()
            {
                var file = File.ReadAllBytes(filePath);
                if (recording.DistinctFiles.Count == 0 || !file.AsSpan().SequenceEqual(recording.DistinctFiles[^1]))
                {
                    recording.DistinctFiles.Add(file);
                }

                framesOnStep++;
                if (next < steps.Length && steps[next]())
                {
                    recording.Moments[StepNames[next]] = new Moment(
                        file,
                        LevelsManager.Instance.CurrentLevelId != recording.WonLevel,
                        !store.HasKey(MyPlayerPrefs.KEY_PendingRewardLevelId),
                        FruitsText(),
                        game.ActiveWindow == RewardsWindow.Instance ? RewardsWindow.Instance.SelectedFruit?.Data : null);
                    next++;
                    framesOnStep = 0;
                }
            }

            Look();
            Assert.True(game.RunUntil(autoplayer, () => next == steps.Length, 60f, Look), $"the way to the collection stopped before '{(next < steps.Length ? StepNames[next] : string.Empty)}'");
            return recording;
        }

        /// <summary>
        /// Starts a fresh game on a copy of the file, lets it play on to the collection if a reward is
        /// still owed, and checks what was earned. Returns the window the game opened on and the kind
        /// the reward went to.
        /// </summary>
        public (IWindow? Opened, int RewardedKind) Replay(byte[] file)
        {
            using var folder = new TempFolder();
            File.WriteAllBytes(Path.Combine(folder.Path, FileKeyValueStore.DefaultFileName), file);
            var store = new FileKeyValueStore(folder.Path, TimeProvider.System);
            var game = new GameHarness(store, seed: 99);
            var opened = game.ActiveWindow;

            if (store.HasKey(MyPlayerPrefs.KEY_PendingRewardLevelId))
            {
                var autoplayer = new Autoplayer(game.Host.Context);
                Assert.True(game.RunUntil(autoplayer, () => game.ActiveWindow == CollectionWindow.Instance, 60f), "the owed reward could not be taken");
            }

            Assert.Equal(WonLevel + 1, LevelsManager.Instance.CurrentLevelId);
            Assert.Equal(WonLevel + 1, store.GetInt(MyPlayerPrefs.KEY_LevelId));
            Assert.False(store.HasKey(MyPlayerPrefs.KEY_PendingRewardLevelId));

            var stored = StoredFruits(store);
            var kinds = stored.Split(';').Select(record => FruitData.FromString(record)).ToList();
            Assert.Equal(kinds.Count, kinds.Select(f => f.Id).Distinct().Count());
            var after = PricesByKind(kinds);
            var rewarded = after.Keys.Where(id => !FruitsBefore.ContainsKey(id)).ToList();
            foreach (var (id, price) in FruitsBefore)
            {
                Assert.True(after.TryGetValue(id, out var now) && now >= price, $"fruit kind {id} was lost or got cheaper");
                if (now > price)
                {
                    rewarded.Add(id);
                }
            }

            Assert.True(rewarded.Count == 1, $"the reward was given {rewarded.Count} times");
            return (opened, rewarded[0]);
        }

        private static void PastEveryTutorial(FileKeyValueStore store)
        {
            foreach (var step in Enum.GetValues<TutorialStep>())
            {
                store.SetInt(MyPlayerPrefs.KEY_IsTutorialStepCompleted(step), 1);
            }

            store.SetString(MyPlayerPrefs.KEY_FruitsCollection, "7,15,1;2,19,1");
        }

        private static List<FruitData> AllFruits()
        {
            var fruits = UserFruitsCollectionController.Instance;
            return [.. fruits.GetHandFruits(), .. fruits.GetCollectionFruits()];
        }

        private static string FruitsText() => string.Join(";", AllFruits().Select(f => f.ToString()));

        private static Dictionary<int, int> PricesByKind(List<FruitData> fruits) => fruits.ToDictionary(f => f.Id, f => f.Price);
    }

    private static string StoredFruitsIn(byte[] file)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(Path.Combine(folder.Path, FileKeyValueStore.DefaultFileName), file);
        return StoredFruits(new FileKeyValueStore(folder.Path, TimeProvider.System));
    }

    /// <summary>Hand, then collection, as one fruit list text.</summary>
    private static string StoredFruits(FileKeyValueStore store)
    {
        var hand = store.GetString(MyPlayerPrefs.KEY_FruitsHand);
        var collection = store.GetString(MyPlayerPrefs.KEY_FruitsCollection);
        return collection.Length == 0 ? hand : hand + ";" + collection;
    }

    /// <summary>The file on disk at one step, and what the game had done by then.</summary>
    private sealed record Moment(byte[] File, bool LevelAdvanced, bool FruitTaken, string Fruits, FruitData? Prize);

    private sealed class TempFolder : IDisposable
    {
        public TempFolder()
        {
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "orchard-arc-win-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path);
        }

        public string Path { get; }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
