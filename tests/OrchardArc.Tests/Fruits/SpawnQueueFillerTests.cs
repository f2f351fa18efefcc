/*
 * Checks which spawn waves the fillers enqueue, what those waves hold and how filling treats a
 * queue. The expected schedules are kept as plain tuples; Contents turns a real wave into the same
 * form, and WaveComparer compares the two by value. Each test makes a HeadlessHost before any
 * filler, because a filler takes no host argument yet its log line lands in that host's log.
 */
using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Platform.Hosting;

namespace OrchardArc.Tests.Fruits;

public sealed class SpawnQueueFillerTests
{
    /// <summary>
    /// Each item pairs a spawn time with a position from 0 to 1, and every time stays below the
    /// wave's duration: here the last item comes at 2.5 of 3.
    /// </summary>
    private static readonly (int Duration, (float Time, float Position)[] Items) B0 =
        (3, [(0f, 0f), (0.5f, 0.5f), (1f, 1f), (1.5f, 0f), (2f, 0.5f), (2.5f, 1f)]);

    private static readonly (int Duration, (float Time, float Position)[] Items) B1 =
        (2, [(0f, 0f), (0.33f, 0f), (0.66f, 0.5f), (1f, 0.5f), (1.33f, 1f), (1.66f, 1f)]);

    private static readonly (int Duration, (float Time, float Position)[] Items) C0 = (2, [(0.9f, 0f), (1f, 0.5f), (1.1f, 1f)]);
    /// <summary>
    /// C0 with its positions in reverse order at the same times; U1 mirrors U0 in the same way.
    /// </summary>
    private static readonly (int Duration, (float Time, float Position)[] Items) C1 = (2, [(0.9f, 1f), (1f, 0.5f), (1.1f, 0f)]);
    private static readonly (int Duration, (float Time, float Position)[] Items) U0 = (3, [(0f, 0f), (1f, 0.5f), (2f, 1f)]);
    private static readonly (int Duration, (float Time, float Position)[] Items) U1 = (3, [(0f, 1f), (1f, 0.5f), (2f, 0f)]);

    public static TheoryData<string> Fillers => ["Begginer", "WithComboNormal", "WithComboReversed", "Tutorial"];

    /// <summary>
    /// "Tutorial" selects a class of its own; any other name must match an enum member letter for
    /// letter, or Enum.Parse throws.
    /// </summary>
    private static SpawnQueueFiller Make(string which) => which == "Tutorial"
        ? new TutorialSpawnQueueFiller()
        : new SpawnQueueFiller(Enum.Parse<SpawnQueueFillerType>(which));

    /// <summary>
    /// "Begginer" and "Tutorial" both fall to the default pair, so the tutorial filler is held to
    /// the same waves as the beginner one.
    /// </summary>
    private static (int, (float, float)[])[] ExpectedPair(string which) => which switch
    {
        "WithComboNormal" => [C0, U0],
        "WithComboReversed" => [C1, U1],
        _ => [B0, B1],
    };

    private static (int, (float, float)[]) Contents(FruitSpawnParams wave)
    {
        var items = new (float, float)[wave.Shedule.Count];
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = (wave.Shedule[i].time, wave.Shedule[i].spawnPosition);
        }

        return (wave.Duration, items);
    }

    [Theory]
    [MemberData(nameof(Fillers))]
    public void A_filler_only_ever_enqueues_the_two_waves_of_its_type(string which)
    {
        _ = new HeadlessHost(seed: 3);
        var filler = Make(which);
        var expected = ExpectedPair(which);

        // Twenty fills of five waves give the hundred draws from which both waves of the pair must
        // turn up.
        var queue = new Queue<FruitSpawnParams>();
        for (var i = 0; i < 20; i++)
        {
            filler.Fill(queue);
        }

        // Counts wave objects, not equal contents: a filler that built a fresh copy for each draw
        // would push the count past 2.
        var seen = new HashSet<FruitSpawnParams>(ReferenceEqualityComparer.Instance);
        foreach (var wave in queue)
        {
            seen.Add(wave);
        }

        // Both waves of the pair come up over a hundred draws, and nothing else ever does.
        Assert.Equal(2, seen.Count);
        foreach (var wanted in expected)
        {
            // Exactly one seen wave may match each wanted schedule, so with two seen in all,
            // neither can be a stranger or a duplicate.
            Assert.Single(seen, wave => WaveComparer.Instance.Equals(Contents(wave), wanted));
        }
    }

    [Fact]
    public void The_six_waves_hold_the_designed_schedules()
    {
        _ = new HeadlessHost();
        var filler = new SpawnQueueFiller(SpawnQueueFillerType.WithComboNormal);

        // All three pairs can be read whatever type the filler was made with, and the order inside
        // each pair counts.
        Assert.Equal([B0, B1], filler.BeginnerWaves.Select(Contents), WaveComparer.Instance);
        Assert.Equal([C0, C1], filler.ComboWaves.Select(Contents), WaveComparer.Instance);
        Assert.Equal([U0, U1], filler.UsualWaves.Select(Contents), WaveComparer.Instance);
    }

    [Fact]
    public void Each_fill_appends_five_waves_behind_what_the_queue_already_holds()
    {
        _ = new HeadlessHost();
        var filler = new SpawnQueueFiller(SpawnQueueFillerType.WithComboReversed);
        // Its duration of 9 is used by none of the six designed waves, and keeping the reference
        // lets Assert.Same prove that it is still at the front after two fills.
        var sentinel = new FruitSpawnParams(9, [new FruitSpawnParams.SheduleItem(0f, 0f)]);
        var queue = new Queue<FruitSpawnParams>([sentinel]);

        filler.Fill(queue);
        // One sentinel plus five waves makes 6; the second fill adds five more to make 11, so
        // filling neither clears the queue nor tops it up to a fixed size.
        Assert.Equal(6, queue.Count);
        filler.Fill(queue);
        Assert.Equal(11, queue.Count);
        Assert.Same(sentinel, queue.Peek());
    }

    [Fact]
    public void Two_fillers_of_one_type_hold_their_own_waves_with_equal_contents()
    {
        _ = new HeadlessHost();
        var a = new SpawnQueueFiller(SpawnQueueFillerType.Begginer);
        var b = new SpawnQueueFiller(SpawnQueueFillerType.Begginer);

        for (var i = 0; i < 2; i++)
        {
            // Neither the wave nor its schedule may be shared, so changing one filler's schedule
            // cannot reach the other's.
            Assert.NotSame(a.Waves[i], b.Waves[i]);
            Assert.NotSame(a.Waves[i].Shedule, b.Waves[i].Shedule);
            Assert.Equal(Contents(a.Waves[i]), Contents(b.Waves[i]), WaveComparer.Instance);
        }
    }

    /// <summary>
    /// The tutorial filler has no type name of its own in the log: it reports "Begginer".
    /// </summary>
    [Theory]
    [InlineData("Begginer", "Begginer")]
    [InlineData("WithComboNormal", "WithComboNormal")]
    [InlineData("WithComboReversed", "WithComboReversed")]
    [InlineData("Tutorial", "Begginer")]
    public void Making_a_filler_writes_one_log_line_with_its_type_name(string which, string member)
    {
        var host = new HeadlessHost();
        // Counted from here, so lines already in the log before the filler is made do not matter.
        var before = host.Context.Log.Lines.Count;

        _ = Make(which);

        Assert.Equal(before + 1, host.Context.Log.Lines.Count);
        Assert.Equal("SpawnQueueFiller with type: " + member, host.Context.Log.Lines[^1]);
    }

    /// <summary>
    /// Needed because a tuple's own equality compares its array by reference, which would call two
    /// waves with equal items different.
    /// </summary>
    private sealed class WaveComparer : IEqualityComparer<(int, (float, float)[])>
    {
        public static readonly WaveComparer Instance = new();

        public bool Equals((int, (float, float)[]) x, (int, (float, float)[]) y) => x.Item1 == y.Item1 && x.Item2.SequenceEqual(y.Item2);

        /// <summary>
        /// Equal waves have equal durations, so the duration alone is a valid hash; waves that
        /// share one are told apart by Equals.
        /// </summary>
        public int GetHashCode((int, (float, float)[]) obj) => obj.Item1;
    }
}
