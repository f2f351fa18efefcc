/*
 * Checks the synthesized effects and the cues that play triggers, using a headless game and no
 * audio device. SoundCues gathers events from the game and passes them on when polled; a Recorder
 * takes the player's place and appends what it is given to a list the test reads. Some tests call
 * the event handlers directly, others run the real scene by hand or with the autoplayer. The
 * helpers keep one order throughout: step a frame, then poll, since a cue reaches the list only at
 * a poll.
 */
using System.Numerics;
using OrchardArc.Autoplay;
using OrchardArc.Collection;
using OrchardArc.Desktop.Audio;
using OrchardArc.Desktop.TestCard;
using OrchardArc.Events;
using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Storage;
using OrchardArc.Platform.Ui;
using OrchardArc.Play;
using OrchardArc.Presentation;
using OrchardArc.Scenes;

namespace OrchardArc.Desktop.Tests.Audio;

public class SoundTests
{
    private static readonly Vector2 PlayPoint = new(760f, 330f);

    [Theory]
    [InlineData(nameof(SoundCue.Shot), SoundSynth.ShotSeconds)]
    [InlineData(nameof(SoundCue.Burst), SoundSynth.BurstSeconds)]
    [InlineData(nameof(SoundCue.Clear), SoundSynth.ClearSeconds)]
    [InlineData(nameof(SoundCue.Defeat), SoundSynth.DefeatSeconds)]
    [InlineData(nameof(SoundCue.Click), SoundSynth.ClickSeconds)]
    [InlineData(nameof(SoundCue.RouletteStop), SoundSynth.RouletteStopSeconds)]
    public void Every_sound_is_as_long_as_it_says_audible_below_full_scale_and_ends_in_silence(string name, float seconds)
    {
        var cue = Enum.Parse<SoundCue>(name);
        var samples = SoundSynth.Generate(cue);

        // The cast drops any fraction of a sample, so the generator has to round its length down
        // as well.
        Assert.Equal((int)(seconds * SoundSynth.SampleRate), samples.Length);

        var peak = samples.Max(s => Math.Abs((int)s));
        // One unit of slack on either side allows for rounding to whole sample values.
        Assert.InRange(peak, (int)(SoundSynth.Peak * short.MaxValue) - 1, (int)(SoundSynth.Peak * short.MaxValue) + 1);

        // A single spike could satisfy the peak check, so the average level is tested too: 0.05 of
        // full scale is an rms of about 1638. Squaring as double keeps the sum from overflowing.
        var rms = Math.Sqrt(samples.Average(s => (double)s * s));
        Assert.True(rms > 0.05 * short.MaxValue, $"{cue} is nearly silent (rms {rms:F0})");

        // A sound cut off mid-swing clicks when it stops.
        Assert.InRange((int)samples[^1], -50, 50);
        // Generating the same cue twice must give identical samples, so the synthesis may not
        // depend on unseeded randomness.
        Assert.Equal(samples, SoundSynth.Generate(cue));
    }

    [Fact]
    public void Each_moment_of_play_sounds_once_its_frame_is_over_and_a_frame_of_bursts_sounds_once_at_its_highest_streak()
    {
        // No scene is loaded; the handlers below are called by hand, which fixes exactly which
        // events fall between two polls.
        var host = new HeadlessHost();
        var heard = new List<Heard>();
        using var cues = new SoundCues(host.Context, new Recorder(heard));
        var fruit = new FruitData(3, 40, GameColor.Red);

        cues.OnShotFired(new Shot(4));
        cues.OnFruitBurst(new Burst(fruit, 1));
        cues.OnFruitBurst(new Burst(fruit, 3));
        cues.OnFruitBurst(new Burst(fruit, 2));
        // Events alone play nothing. The three bursts, with streaks 1, 3 and 2, wait for the poll
        // and come out as one cue at the pitch of streak 3, not of the last one.
        Assert.Empty(heard);
        cues.Poll();
        Assert.Equal([new Heard(SoundCue.Shot, 1f), new Heard(SoundCue.Burst, 1.16f)], heard);

        // Nothing new happened: a frame later is silent.
        cues.Poll();
        Assert.Equal(2, heard.Count);

        // A lost session sounds when its menu shows; a menu shown for any other reason is silent.
        heard.Clear();
        cues.OnSessionEnded(new SessionEnd(4, SessionEndResult.DefeatByArrowsCount, 30));
        cues.OnWindowShown(WindowKind.MainMenu);
        cues.Poll();
        cues.OnWindowShown(WindowKind.MainMenu);
        cues.Poll();
        cues.OnSessionEnded(new SessionEnd(4, SessionEndResult.Victory, 90));
        cues.OnWindowShown(WindowKind.SessionEnd);
        cues.Poll();
        cues.OnRouletteStopped(fruit);
        cues.Poll();
        // The second main menu had no lost session before it and adds nothing, so three cues
        // remain from four polls.
        Assert.Equal([SoundCue.Defeat, SoundCue.Clear, SoundCue.RouletteStop], heard.Select(h => h.Cue));
    }

    [Fact]
    public void A_lost_session_sounds_the_start_click_each_arrow_and_the_defeat_once()
    {
        var store = new MemoryKeyValueStore();

        // Far out the goal is more than ten arrows can earn, whatever the odd fruit they take on the way.
        store.SetInt(MyPlayerPrefs.KEY_LevelId, 200);
        // Marking the tutorial steps as completed leaves a plain session, whose arrows and defeat
        // can be counted.
        foreach (var step in Enum.GetValues<TutorialStep>())
        {
            store.SetInt(MyPlayerPrefs.KEY_IsTutorialStepCompleted(step), 1);
        }

        var (host, heard, cues) = StartGame(store, seed: 7);
        var arrows = LevelsManager.Instance.CurrentLevel.ArrowsCount;

        var start = host.Context.World.FindNode("StartButton")!.RequireComponent<UiRect>().ScreenCenter();
        // Press and release are polled separately, and the expected list holds a single Click, so
        // the pair may sound only once.
        host.Press(start);
        cues.Poll();
        host.Release();
        cues.Poll();
        Assert.True(RunUntil(host, cues, () => FruitsController.Instance.IsSpawning, 3f));

        for (var shot = 1; shot <= arrows; shot++)
        {
            host.Tap(PlayPoint);
            cues.Poll();
            // The count runs over the whole session: arrow 3 waits for the third Shot in the list,
            // not for any new cue.
            Assert.True(RunUntil(host, cues, () => heard.Count(h => h.Cue == SoundCue.Shot) == shot, 3f), $"arrow {shot} was not heard");
            StepPolled(host, cues, 0.41f);
        }

        Assert.True(RunUntil(host, cues, () => MainUI.Instance.CurrentActiveWindow == MainMenuWindow.Instance, 6f));
        // The extra half second gives a repeated defeat time to show up in the list.
        StepPolled(host, cues, 0.5f);

        SoundCue[] expected = [SoundCue.Click, .. Enumerable.Repeat(SoundCue.Shot, arrows), SoundCue.Defeat];
        // Bursts are left out because how many fruits the arrows hit is not what this test fixes.
        Assert.Equal(expected, heard.Select(h => h.Cue).Where(c => c != SoundCue.Burst));
    }

    [Fact]
    public void A_whole_loop_sounds_shots_bursts_the_clear_and_the_roulette_and_is_heard_again_after_the_scene_reloads()
    {
        var (host, heard, cues) = StartGame(new MemoryKeyValueStore(), seed: 11);
        var autoplayer = new Autoplayer(host.Context);
        long allocated = 0;
        // Wraps RunUntil so that the bytes allocated by the polls add up over all the stages
        // below.
        bool Play(Func<bool> done, float seconds) => RunUntil(host, cues, done, seconds, autoplayer, bytes => allocated += bytes);

        // RunUntil checks its condition before stepping again, so it stops right after the frame
        // that opened the window and the clear is still the last cue heard.
        Assert.True(Play(() => MainUI.Instance.CurrentActiveWindow == SessionEndWindow.Instance, 120f));
        Assert.Equal(SoundCue.Clear, heard[^1].Cue);
        Assert.Equal(autoplayer.ArrowsShot, heard.Count(h => h.Cue == SoundCue.Shot));
        Assert.Contains(heard, h => h.Cue == SoundCue.Burst && h.Pitch == 1f);

        // The second fruit one arrow takes sounds higher than the first.
        Assert.Contains(heard, h => h.Cue == SoundCue.Burst && h.Pitch > 1f);
        Assert.True(heard.FindIndex(h => h.Cue == SoundCue.Click) < heard.FindIndex(h => h.Cue == SoundCue.Shot), "the start button was not heard first");

        // Index of the clear cue. If it is 19 and 25 cues are heard later, the range below starts
        // at 20 and takes 25 - 19 - 1 = 5.
        var clearAt = heard.Count - 1;
        Assert.True(Play(() => MainUI.Instance.CurrentActiveWindow == CollectionWindow.Instance, 30f));
        // Taken before the wait, so only a load that happens from here on ends it.
        var loads = host.Context.Scenes.LoadCount;
        Assert.True(Play(() => host.Context.Scenes.LoadCount > loads, 15f));
        var afterClear = heard.GetRange(clearAt + 1, heard.Count - clearAt - 1).Select(h => h.Cue).ToList();
        Assert.Equal(1, afterClear.Count(c => c == SoundCue.RouletteStop));
        Assert.DoesNotContain(SoundCue.Clear, afterClear);
        Assert.DoesNotContain(SoundCue.Shot, afterClear);

        // Everything watched was destroyed with the old scene; the new one's start button and arrows are heard.
        var reloadedAt = heard.Count;
        // Skipping the cues from before the reload keeps the first scene's shots from meeting the
        // condition at once.
        Assert.True(Play(() => heard.Skip(reloadedAt).Any(h => h.Cue == SoundCue.Shot), 30f));
        Assert.Equal(SoundCue.Click, heard[reloadedAt].Cue);
        Assert.DoesNotContain(heard, h => h.Cue == SoundCue.Defeat);

        // Covers the polls made through Play only; what the game allocates while stepping is not
        // counted.
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_scene_that_is_not_the_game_is_silent()
    {
        var host = new HeadlessHost();
        TestCardScene.Load(host.Context);
        var heard = new List<Heard>();
        var cues = new SoundCues(host.Context, new Recorder(heard));

        // The test card's emitters burst every so often, but they are not fruit.
        StepPolled(host, cues, 3f);

        Assert.Empty(heard);
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--mute" }, true)]
    public void The_mute_option_is_read(string[] args, bool mute) => Assert.Equal(mute, CommandLine.Parse(args).Mute);

    [Fact]
    public void The_mute_option_takes_no_value() =>
        Assert.Contains("--mute", Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--mute=yes"])).Message, StringComparison.Ordinal);

    /// <summary>
    /// Starts the game scene on a seeded host, attaches the recorder and runs one polled frame, so
    /// tests look up nodes in a scene that has already stepped.
    /// </summary>
    private static (HeadlessHost Host, List<Heard> Heard, SoundCues Cues) StartGame(IKeyValueStore store, ulong seed)
    {
        var host = new HeadlessHost(store, seed);
        GameScene.Start(host.Context);
        // Room enough up front that recording a cue never allocates inside a measured look.
        var heard = new List<Heard>(4096);
        var cues = new SoundCues(host.Context, new Recorder(heard));
        host.Step();
        cues.Poll();
        return (host, heard, cues);
    }

    private static void StepPolled(HeadlessHost host, SoundCues cues, float seconds)
    {
        // Rounds up and steps at least once: at 1/60 s a frame, 0.41 s is 24.6 frames and becomes
        // 25, and zero seconds still steps one.
        var frames = Math.Max(1, (int)MathF.Ceiling(seconds / host.FrameTime));
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            cues.Poll();
        }
    }

    // Polls after every frame, as the window does; the autoplayer, if any, holds the pointer.
    private static bool RunUntil(HeadlessHost host, SoundCues cues, Func<bool> done, float maxSeconds, Autoplayer? autoplayer = null, Action<long>? pollAllocated = null)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            // The conditions read singletons such as MainUI.Instance, so this host's context is
            // made current before they are asked.
            host.Context.MakeCurrent();
            if (done())
            {
                return true;
            }

            if (autoplayer is not null)
            {
                // The pointer is set before the step so that the coming frame sees the
                // autoplayer's choice.
                var intent = autoplayer.Next();
                host.SetPointer(intent.Position, intent.Held);
            }

            host.Step();
            // The two readings enclose nothing but the poll, and the counter belongs to this
            // thread, so other threads' allocations stay out.
            var before = GC.GetAllocatedBytesForCurrentThread();
            cues.Poll();
            pollAllocated?.Invoke(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // The loop checks before it steps, so a condition met by the last frame is caught only
        // here.
        host.Context.MakeCurrent();
        return done();
    }

    /// <summary>
    /// Value equality lets a test compare whole lists of cues; the pitch must then match exactly.
    /// </summary>
    internal readonly record struct Heard(SoundCue Cue, float Pitch);

    /// <summary>
    /// Writes into the list the test passed in, so the order of the entries is the order of the
    /// Play calls.
    /// </summary>
    private sealed class Recorder(List<Heard> heard) : ISoundPlayer
    {
        public void Play(SoundCue cue, float pitch) => heard.Add(new Heard(cue, pitch));
    }
}
