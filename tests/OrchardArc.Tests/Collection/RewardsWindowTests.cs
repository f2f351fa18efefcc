/*
 * Checks how the roulette turns, slows and chooses its prize, and what the window shows and hands
 * over afterwards. AfterAWin builds a fresh game, OpenRewards starts the spin, and a tap begins
 * the slow-down. Some tests step frame by frame with chosen frame times, because the resting angle
 * must not depend on them. Angles are compared through SignedDelta, so a turn past 360 degrees
 * does not look like a jump backwards.
 */
using System.Numerics;
using OrchardArc.Events;
using OrchardArc.Foundation;
using static OrchardArc.Tests.Collection.CollectionScreens;

namespace OrchardArc.Tests.Collection;

/// <summary>
/// The tests treat Rewards.Enabled as the sign that the wheel still turns: they wait for it to fall
/// before reading the selected fruit, its price and the continue button.
/// </summary>
public sealed class RewardsWindowTests
{
    /// <summary>
    /// The tutorial test cycles through a row's frame times, one per step. A row with one entry
    /// gives a steady rate, while the uneven row mixes steps from 0.0009 s to 0.1 s.
    /// </summary>
    public static TheoryData<string, float[]> FrameTimes => new()
    {
        { "60 fps", [1f / 60f] },
        { "30 fps", [1f / 30f] },
        { "15 fps", [1f / 15f] },
        { "the window's cap", [0.1f] },
        { "uneven", [0.1f, 0.004f, 0.047f, 1f / 60f, 0.1f, 0.021f, 0.0667f, 0.0009f] },
    };

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void Tutorial_roulette_comes_to_rest_exactly_on_the_tutorial_fruit_at_any_frame_time_and_any_moment_of_the_tap(string name, float[] frameTimes)
    {
        // The counter runs on across all forty taps, so an uneven row does not begin each spin at
        // the same entry.
        var frame = 0;

        // Forty taps, each on the first roulette of a new player, spread over the speed-up and the
        // full-speed spin, at moments that fall anywhere between two frames' angles.
        for (var tap = 0; tap < 40; tap++)
        {
            var game = AfterAWin(firstReward: true);
            // The frame time has to be set before the step that uses it.
            void Step()
            {
                game.Host.FrameTime = frameTimes[frame++ % frameTimes.Length];
                game.Host.Step();
            }

            game.OpenRewards();
            var waited = 0f;
            // The wait grows by 0.0731 s per tap, from nothing for the first to about 2.85 s for
            // the last.
            while (waited < tap * 0.0731f)
            {
                Step();
                waited += game.Host.FrameTime;
            }

            var angleAtTap = Rewards.CurrentRouletteAngle;
            // Slot 0 rests at angle 0, so the wheel has to turn through what is left of the
            // circle. From 200 degrees that is 160. From 300 it is only 60, less than the 90
            // needed to slow down, so a full lap is added and it turns 420.
            var expectedTurn = (360f - angleAtTap) % 360f;
            if (expectedTurn < 90f)
            {
                expectedTurn += 360f;
            }

            game.Host.FrameTime = frameTimes[frame++ % frameTimes.Length];
            game.TapToStop();
            // The frame of the tap already turns the wheel, so its angle opens the total.
            var turned = SignedDelta(angleAtTap, Rewards.CurrentRouletteAngle);
            for (var frames = 0; Rewards.Enabled; frames++)
            {
                // The limit turns a wheel that never stops into a failure instead of an endless
                // test.
                Assert.True(frames < 10_000, $"{name}: the carousel never came to rest");
                var last = Rewards.CurrentRouletteAngle;
                Step();
                var delta = SignedDelta(last, Rewards.CurrentRouletteAngle);
                Assert.True(delta >= 0f, $"{name}: the carousel turned backwards");
                // Adding up the small turns keeps whole laps in the total, which the difference
                // between the first and last angle would lose.
                turned += delta;
            }

            var rest = MathF.Abs(SignedDelta(0f, Rewards.CurrentRouletteAngle));
            Assert.True(rest < 0.01f, $"{name}, tap {tap}: rests {rest} degrees off slot 0");
            // The resting angle alone cannot tell a right stop from one with a lap too many or too
            // few, so the total turn is checked too.
            Assert.InRange(turned, expectedTurn - 0.05f, expectedTurn + 0.05f);
            Assert.Same(Rewards.SuitableFruits[0], Rewards.SelectedFruit);
            Assert.Same(FruitsModel.GetTutorialFirstFruit(), Rewards.SelectedFruit!.Data);
            Assert.Equal("$15", Rewards.fruitPriceLabel.Text);
            Assert.True(Rewards.fruitPriceLabel.Node.ActiveInHierarchy);
            Assert.True(Rewards.tapToContinueButton.Node.ActiveInHierarchy);
            Assert.False(Rewards.tapToStopButton.Node.ActiveInHierarchy);
            Assert.True(Vector3.Distance(Rewards.rewardSpot.Position, Rewards.SelectedFruit.Node.Position) < 1e-4f);
        }
    }

    /// <summary>
    /// Taps come after 1, 4, 7 and so on up to 34 frames of 0.1 s, so the wheel is stopped at
    /// twelve different moments and the kept prize must win each time.
    /// </summary>
    [Fact]
    public void A_prize_the_roulette_stopped_on_before_the_game_closed_takes_the_first_slot_and_every_stop_lands_on_it()
    {
        var prize = new FruitData(9, 33, GameColor.Red);
        for (var tap = 0; tap < 12; tap++)
        {
            var game = AfterAWin(prize: prize);
            game.Host.FrameTime = 0.1f;
            var stopped = new List<FruitData>();
            // The listener is added before the roulette opens, and the list then proves that the
            // stop is announced exactly once.
            PlayEvents.Of(game.Host.Context).RouletteStopped += stopped.Add;
            game.OpenRewards();
            game.Host.Step(1 + (tap * 3));
            game.StopRoulette();

            Assert.Equal(prize.ToString(), Rewards.SelectedFruit!.Data!.ToString());
            Assert.Equal("$33", Rewards.fruitPriceLabel.Text);
            Assert.Equal([prize.ToString()], stopped.Select(f => f.ToString()));
            // Stopping does not use up the stored prize: it is still pending until the player
            // continues.
            Assert.Equal(prize.ToString(), MyPlayerPrefs.GetPendingRewardFruit()!.ToString());

            game.Host.Click(Rewards.tapToContinueButton);
            Assert.Equal(prize.ToString(), Assert.Single(game.Taken).ToString());
        }
    }

    /// <summary>
    /// Both frame times must end at the angle given by the formula, so the last, partly used frame
    /// has to be counted correctly too.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void Without_the_tutorial_the_slow_down_turns_the_same_angle_at_any_frame_time(float frameTime)
    {
        var game = AfterAWin(seed: 3);
        game.OpenRewards();
        game.Host.FrameTime = frameTime;
        game.Host.StepSeconds(2f);
        // The formula starts from top speed, so the test first makes sure the two seconds were
        // enough to reach it.
        Assert.Equal(Rewards.maxSpinningSpeed, Rewards.SpinningSpeed);

        var angleAtTap = Rewards.CurrentRouletteAngle;
        var speedAtTap = Rewards.SpinningSpeed;
        game.StopRoulette();

        // Slowing at 2a from v turns v² / 4a, a whole number of frames or not.
        var expected = EulerAnglesWrap(angleAtTap + (speedAtTap * speedAtTap / (4f * Rewards.SpinAcceleration)));
        // The signed difference is used because two close angles can lie on either side of zero:
        // 359.99 and 0.01 are 0.02 apart.
        Assert.True(MathF.Abs(SignedDelta(expected, Rewards.CurrentRouletteAngle)) < 0.05f);
    }

    [Fact]
    public void An_untapped_roulette_speeds_up_from_half_its_top_speed_and_then_holds_it()
    {
        var game = AfterAWin();
        game.OpenRewards();
        var top = Rewards.maxSpinningSpeed;
        // Opening the roulette has already run one frame, so the speed is one step of acceleration
        // above half.
        Assert.Equal((top / 2f) + (Rewards.acceleration * game.Host.FrameTime), Rewards.SpinningSpeed, 3);

        // This is the time needed to gain the other half: with a top of 200 and an acceleration of
        // 50 it would be two seconds.
        game.Host.StepSeconds(top / 2f / Rewards.acceleration);
        Assert.Equal(top, Rewards.SpinningSpeed);
        game.Host.StepSeconds(1f);
        Assert.Equal(top, Rewards.SpinningSpeed);

        // The ring turns at that speed, and no price is shown until it stops.
        var angle = Rewards.CurrentRouletteAngle;
        game.Host.Step();
        Assert.Equal(top * game.Host.FrameTime, SignedDelta(angle, Rewards.CurrentRouletteAngle), 2);
        Assert.False(Rewards.fruitPriceLabel.Node.ActiveInHierarchy);
        Assert.False(Rewards.newFruitLabel.Node.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    [InlineData(4UL)]
    [InlineData(5UL)]
    public void Without_the_tutorial_the_slow_down_rate_varies_and_the_fruit_nearest_the_viewer_wins(ulong seed)
    {
        var game = AfterAWin(seed);
        game.OpenRewards();
        game.Host.Step(30);

        var before = Rewards.SpinningSpeed;
        game.TapToStop();
        // The tap takes one frame, so the speed lost in it divided by the frame time is the
        // slow-down rate.
        var rate = (before - Rewards.SpinningSpeed) / game.Host.FrameTime;
        // The wheel slows at twice its spin acceleration, so these bounds mean an acceleration
        // between 0.66 and 1.33 of the default.
        Assert.InRange(rate / Rewards.DefaultAcceleration, 1.32f, 2.66f);

        Assert.True(game.Host.RunUntil(() => !Rewards.Enabled, 10f));
        var count = Rewards.SuitableFruits.Count;
        var nearest = 0;
        var nearestZ = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            // Where slot i stands on the ring now; the reward itself has been moved to the show spot.
            var angle = i * 2f * MathF.PI / count;
            var z = Rewards.carouselContainer.TransformPoint(new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * Rewards.spawnRadius).Z;
            // Smaller z is nearer the viewer, and the strict comparison leaves a tie with the
            // earlier slot.
            if (z < nearestZ)
            {
                nearestZ = z;
                nearest = i;
            }
        }

        Assert.Same(Rewards.SuitableFruits[nearest], Rewards.SelectedFruit);
        // Only the winner stays visible once the wheel has stopped.
        for (var i = 0; i < count; i++)
        {
            Assert.Equal(i == nearest, Rewards.SuitableFruits[i].Node.ActiveSelf);
        }
    }

    [Fact]
    public void Fruits_at_the_same_depth_give_the_reward_to_the_earlier_slot()
    {
        var game = AfterAWin();

        // A ring flattened onto one depth: every fruit ties on z wherever the carousel stops.
        var ring = Rewards.carouselContainer;
        // The parent's rotation is cleared first, because a tilt would give the flattened ring
        // depth again.
        ring.Parent!.LocalRotation = Quaternion.Identity;
        var flat = Platform.Scene.Node.Create("flatRing", ring.Parent);
        flat.LocalScale = new Vector3(1f, 1f, 0f);
        // The ring keeps its local pose, so it takes on the zero z scale of its new parent. This
        // happens before the roulette opens and fills it.
        ring.SetParent(flat, keepWorldPose: false);

        game.OpenRewards();
        game.Host.Step(20);
        game.StopRoulette();

        Assert.Same(Rewards.SuitableFruits[0], Rewards.SelectedFruit);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_new_fruit_label_tells_whether_the_player_owned_the_kind_and_continue_hands_over_that_record(bool handHoldsTutorialKind, bool labelShown)
    {
        // This hand holds kind 2 where the default one has kind 0, and that alone decides whether
        // the label shows. Null keeps the default hand.
        List<FruitData>? hand = handHoldsTutorialKind
            ? [new(2, 20, GameColor.Green), new(1, 10, GameColor.Yellow), new(3, 10, GameColor.Yellow), new(4, 5, GameColor.Red)]
            : null;
        var game = AfterAWin(firstReward: true, hand: hand);
        game.OpenRewards();
        game.StopRoulette();

        Assert.Equal(labelShown, Rewards.newFruitLabel.Node.ActiveInHierarchy);
        // Nothing is handed over at the stop; the fruit is given only when the player continues.
        Assert.Empty(game.Taken);

        game.Host.Click(Rewards.tapToContinueButton);
        Assert.Same(FruitsModel.GetTutorialFirstFruit(), Assert.Single(game.Taken));
        Assert.All(Rewards.SuitableFruits, fruit => Assert.False(fruit.Node.ActiveSelf));
        Assert.Same(CollectionView, game.Game.ActiveWindow);
    }

    [Fact]
    public void A_new_roulette_replaces_the_old_fruits_and_the_old_stop_listener()
    {
        var game = AfterAWin();
        game.OpenRewards();
        // A copy of the list keeps hold of the old fruits after the window has filled its own list
        // again.
        var first = Rewards.SuitableFruits.ToList();
        game.StopRoulette();

        // The developer's roulette opens a tutorial roulette over the stopped one.
        Rewards.DebugInit();
        game.Host.Step();
        Assert.All(first, fruit => Assert.True(fruit.IsDestroyed));
        Assert.Equal(10, Rewards.SuitableFruits.Count);
        Assert.Equal(10, Rewards.carouselContainer.Children.Count);
        // A second listener would let one tap run the old roulette's stop as well.
        Assert.Equal(1, Rewards.tapToStopButton.ListenerCount);
        Assert.True(Rewards.tapToStopButton.Node.ActiveInHierarchy);
        Assert.False(Rewards.tapToContinueButton.Node.ActiveInHierarchy);

        // The listener left is this roulette's: a tutorial tap still lands on slot 0.
        game.StopRoulette();
        Assert.Same(Rewards.SuitableFruits[0], Rewards.SelectedFruit);
    }

    /// <summary>
    /// A count of zero has to throw before any fruit is made, so the container is still empty
    /// afterwards.
    /// </summary>
    [Fact]
    public void A_roulette_without_fruits_is_refused_before_anything_is_built()
    {
        _ = AfterAWin();
        Assert.Throws<ArgumentOutOfRangeException>(() => Rewards.Init(0, static _ => { }, false));
        Assert.Empty(Rewards.carouselContainer.Children);
    }

    /// <summary>
    /// Returns the shortest turn between two angles from 0 to 360, as a value from -180 up to but
    /// not including 180. From 350 to 10: (10 - 350 + 540) % 360 is 200, and less 180 gives 20.
    /// </summary>
    private static float SignedDelta(float from, float to) => ((to - from + 540f) % 360f) - 180f;

    /// <summary>
    /// The remainder keeps the sign of its input in C#, so 360 is added before the second one: -30
    /// becomes 330, and 725 becomes 5.
    /// </summary>
    private static float EulerAnglesWrap(float degrees) => ((degrees % 360f) + 360f) % 360f;
}
