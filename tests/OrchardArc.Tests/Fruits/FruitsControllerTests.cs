/*
 * Checks FruitsController: when and where it throws fruits, and what happens when one is matched
 * or falls back. The schedule tests use a SpawnerFixture with a ScriptedFiller, so the waves are
 * known in advance and each spawn can be tied to a frame, a time or a spot. The match tests build
 * a whole GameHarness, because a match also reaches the effects, the camera and the canvas through
 * their shared instances. The last test plays a real session and lets a fruit drop.
 */
using System.Numerics;
using OrchardArc.Collection;
using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Kinds;
using OrchardArc.Platform.Rendering;
using OrchardArc.Presentation;
using OrchardArc.Scenes;
using OrchardArc.Tests.Play;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Fruits;

public sealed class FruitsControllerTests
{
    [Fact]
    public void Due_items_fire_one_per_frame_and_the_next_wave_starts_when_the_timer_reaches_the_duration()
    {
        var fixture = new SpawnerFixture(0.25f, new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f));
        var combo = new SpawnQueueFiller(SpawnQueueFillerType.WithComboNormal).ComboWaves[0];
        // A wave is its duration followed by pairs of throw time and position along the line of
        // spots: here 2 s, with one item at time 0 in the middle.
        var next = SpawnerFixture.Wave(2, (0f, 0.5f));
        fixture.Controller.StartSpawning(new ScriptedFiller(combo, next));

        var spawns = fixture.StepAndRecordSpawns(10);

        // Frame n reads the timer at (n - 1) × 0.25 s: the items at 0.9, 1.0 and 1.1 s all fire late, one
        // per frame, at 1.0, 1.25 and 1.5; the wave changes at 2.0 and its first item fires a frame later.
        Assert.Equal([5, 6, 7, 10], spawns.Select(s => s.Frame));
        // Positions along the line become spots: the combo uses the left, middle and right spot in
        // turn, and the next wave's 0.5 is the middle one again.
        Assert.Equal([0f, 1f, 2f, 1f], spawns.Select(s => s.Body.Node.Position.X));
        var hand = UserFruitsCollectionController.Instance.GetHandFruits();
        // The thrown fruit must carry the hand's own record, not a copy with equal fields.
        Assert.All(spawns, s => Assert.Contains(hand, data => ReferenceEquals(data, s.Body.Data)));
        Assert.All(spawns, s => Assert.True(s.Body.IsFlying));
    }

    [Theory]
    [MemberData(nameof(MatchingTests.FrameTimes), MemberType = typeof(MatchingTests))]
    public void Thrown_fruits_stand_where_their_scheduled_throw_puts_them_at_any_frame_time(string name, float[] frameTimes)
    {
        var fixture = new SpawnerFixture(frameTimes[0], new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f));
        var combo = new SpawnQueueFiller(SpawnQueueFillerType.WithComboNormal).ComboWaves[0];
        var usual = new SpawnQueueFiller(SpawnQueueFillerType.WithComboNormal).UsualWaves[0];
        fixture.Controller.StartSpawning(new ScriptedFiller(combo, usual));

        // Ten waves of 2 s and 3 s, so a frame time that lost a wave's overrun, or threw a fruit from the
        // ground a frame after its time, would by now be well off the schedule.
        var throws = new List<double>();
        for (var wave = 0.0; wave < 25.0; wave += 5.0)
        {
            // One round is 5 s: the combo wave throws at 0.9, 1.0 and 1.1 and lasts 2 s, then the
            // usual wave throws at 0, 1 and 2 s after its start and lasts 3 s.
            throws.AddRange([wave + 0.9, wave + 1.0, wave + 1.1, wave + 2.0, wave + 3.0, wave + 4.0]);
        }

        // Fruits stay in this list after they vanish, so the fruit at index i keeps belonging to
        // the scheduled time at index i.
        var thrown = new List<FruitBehaviour>();
        var time = 0.0;
        for (var frame = 0; time < 23.5; frame++)
        {
            fixture.Host.FrameTime = frameTimes[frame % frameTimes.Length];
            fixture.Host.Step();
            time += fixture.Host.FrameTime;
            foreach (var fruit in fixture.Fruits)
            {
                if (!thrown.Contains(fruit))
                {
                    thrown.Add(fruit);
                }
            }

            for (var i = 0; i < thrown.Count; i++)
            {
                // Flight time counts from the scheduled throw, not from the frame the fruit
                // appeared in. A fruit thrown late must therefore already stand as high as if it
                // had left on time.
                var flown = (float)(time - throws[i]);
                if (thrown[i].IsFlying)
                {
                    // The spots lie at height 0, so the node's Y is the height flown.
                    var expected = (2.3f * flown) - (flown * flown);
                    Assert.True(MathF.Abs(thrown[i].Node.Position.Y - expected) < 2e-3f, $"{name}: fruit {i} at {thrown[i].Node.Position.Y}, due at {expected}, {time:F3} s in");
                }
            }
        }

        // Four full rounds give 24 throws and the fifth adds those at 20.9, 21, 21.1, 22 and 23 s,
        // so 29 fruits are expected; one lost or doubled throw breaks the pairing above as well.
        Assert.Equal(throws.Count(t => t < 23.5), thrown.Count);
    }

    /// <summary>
    /// The spots stand at 0, 1, 3 and 4, so a position is a fraction of the way from 0 to 4: 0.8 is
    /// the point 3.2, nearest to spot 2 at 3. Values outside 0 to 1 end at the nearer outer spot.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 3)]
    [InlineData(0.25f, 1)]
    [InlineData(0.8f, 2)]
    [InlineData(0.5f, 1)] // the midpoint is as near to spot 1 as to spot 2: the earlier one wins
    [InlineData(-0.5f, 0)]
    [InlineData(1.5f, 3)]
    public void A_spawn_position_picks_the_spot_nearest_its_point_on_the_line(float spawnPosition, int expectedSpot)
    {
        var fixture = new SpawnerFixture(0.1f, new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(3f, 0f, 0f), new Vector3(4f, 0f, 0f));
        fixture.Controller.StartSpawning(new ScriptedFiller(SpawnerFixture.Wave(5, (0f, spawnPosition))));

        var spawns = fixture.StepAndRecordSpawns(1);

        var body = Assert.Single(spawns).Body;
        Assert.Equal(fixture.Spots[expectedSpot].Position.X, body.Node.Position.X);
    }

    [Fact]
    public void An_empty_queue_is_refilled_at_the_wave_change_so_the_schedule_never_ends()
    {
        var fixture = new SpawnerFixture(0.5f, Vector3.Zero, Vector3.UnitX);
        var filler = new ScriptedFiller(SpawnerFixture.Wave(1, (0f, 0f)));
        fixture.Controller.StartSpawning(filler);
        // StartSpawning fills the queue itself, before the first frame.
        Assert.Equal(1, filler.Fills);

        var spawns = fixture.StepAndRecordSpawns(8);

        // This filler gives one wave per fill, so every wave change finds the queue empty.
        Assert.Equal([1, 4, 6, 8], spawns.Select(s => s.Frame));
        Assert.Equal(4, filler.Fills);
    }

    [Fact]
    public void After_StopSpawning_nothing_more_spawns_and_the_fruits_in_the_air_fall_and_vanish()
    {
        var fixture = new SpawnerFixture(0.1f, Vector3.Zero, Vector3.UnitX);
        fixture.Controller.StartSpawning(new ScriptedFiller(SpawnerFixture.Wave(3, (0f, 0f), (0.5f, 1f), (1f, 0f), (1.5f, 1f))));
        var early = fixture.StepAndRecordSpawns(6);
        // Six frames of 0.1 s read the timer up to 0.5, so the items at 0 and 0.5 have fired,
        // while those at 1.0 and 1.5 are pending when spawning stops.
        Assert.Equal(2, early.Count);

        fixture.Controller.StopSpawning();
        // Forty frames are 4 s, longer than the 2.3 s a flight lasts, so a fruit still present
        // afterwards would be one that is no longer updated.
        var late = fixture.StepAndRecordSpawns(40);

        Assert.False(fixture.Controller.IsSpawning);
        Assert.Empty(late);
        Assert.Empty(fixture.Fruits);
        Assert.All(early, s => Assert.True(s.Body.IsDestroyed));
    }

    [Fact]
    public void A_fruit_kind_without_a_template_is_refused_and_nothing_is_made()
    {
        var fixture = new SpawnerFixture(0.1f, Vector3.Zero);
        // The root count shows that the refusal leaves no half-made node behind in the world.
        var roots = fixture.Host.Context.World.Roots.Count;

        Assert.Throws<ArgumentOutOfRangeException>(() => fixture.Controller.CreateFruitFromData(new FruitData(12, 5, GameColor.Red), Vector3.Zero));
        Assert.Equal(roots, fixture.Host.Context.World.Roots.Count);
    }

    /// <summary>
    /// The text scale is 1 + 0.2 × streak, so a streak of 3 gives 1.6. A null shake means that no
    /// camera trigger may be fired.
    /// </summary>
    public static TheoryData<int, float, string?> Streaks => new()
    {
        { 1, 1.2f, null },
        { 2, 1.4f, "ShakeLow" },
        { 3, 1.6f, "ShakeHigh" },
        { 4, 1.8f, null },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void A_matched_fruit_bursts_shows_its_price_scaled_by_the_streak_and_shakes_only_at_two_and_three(int streak, float scale, string? shake)
    {
        // The harness must come first: it sets up the game whose shared controller instances are
        // read below.
        var game = new GameHarness();
        var fruits = FruitsController.Instance;
        var data = new FruitData(7, 15, GameColor.Green);
        var position = new Vector3(0.5f, -0.5f, 0f);
        var body = fruits.CreateFruitFromData(data, position).Init(data, null);
        // The fruit skips the spawner, so the test lists it by hand; otherwise its absence after
        // the match would prove nothing.
        fruits.GetFruitsList().Add(body);
        var shakes = CameraController.Instance.gameCameraContainer.TriggerHistory;
        // Building the game may already have fired triggers or shown texts, so both are noted here
        // and only what is added later is judged.
        var shakesBefore = shakes.Count;
        var green = EffectsController.Instance.explosionPs1;
        var textsBefore = game.Host.Context.World.FindAll<FlyText>();

        fruits.MatchFruit(body, streak);

        Assert.DoesNotContain(body, fruits.GetFruitsList());
        Assert.True(body.IsDestroyed);
        // Green has colour number 1, which matches the emitter explosionPs1.
        Assert.Equal(14, green.EmittedTotal);
        Assert.Equal(position, green.Node.Position);

        var text = Assert.Single(game.Host.Context.World.FindAll<FlyText>().Except(textsBefore));
        Assert.Equal("$15", text.ShownText);
        Assert.Equal(new Vector3(scale), text.Node.LocalScale, new VectorTolerance(1e-5f));
        // The fruit is destroyed by now, so the expected place is worked out from the saved
        // position with the controller's own canvas and camera.
        var atFruit = OrchardArc.Foundation.Utils.WorldToCanvasPoint(position, fruits.canvas, fruits.camera);
        Assert.Equal(atFruit, text.Node.GetComponent<OrchardArc.Platform.Ui.UiRect>()!.AnchoredPosition);

        Assert.Equal(shake is null ? [] : [shake], shakes.Skip(shakesBefore));
    }

    [Theory]
    [InlineData(GameColor.Red)]
    [InlineData(GameColor.Green)]
    [InlineData(GameColor.Yellow)]
    [InlineData(GameColor.Orange)]
    public void A_burst_sprays_particles_of_the_fruits_own_colour_and_no_other(GameColor colour)
    {
        _ = new GameHarness();
        var fruits = FruitsController.Instance;
        var data = new FruitData(3, 5, colour);
        var position = new Vector3(-0.4f, 0.3f, 0f);
        var body = fruits.CreateFruitFromData(data, position).Init(data, null);
        fruits.GetFruitsList().Add(body);
        var effects = EffectsController.Instance;
        ParticleEmitter[] emitters = [effects.explosionPs0, effects.explosionPs1, effects.explosionPs2, effects.explosionPs3];

        fruits.MatchFruit(body, 1);

        // Single fails both when no emitter fired and when more than one did, so a burst in a
        // second colour is caught too.
        var fired = Assert.Single(emitters, e => e.EmittedTotal > 0);
        Assert.Equal(Palette.OfGameColor(colour), fired.Color);
        Assert.Equal(position, fired.Node.Position);
    }

    [Fact]
    public void A_fruit_that_falls_back_leaves_the_list_and_changes_nothing_in_the_session()
    {
        var game = new GameHarness();
        game.ClickStartAndWaitForSession();
        // The tutorial may or may not appear, so it is closed if present before the test waits for
        // the first fruit.
        game.CloseTutorialIfShown();
        var session = game.Controller.Session!;
        Assert.True(game.Host.RunUntil(() => game.Fruits.Count > 0, 2f));
        var first = game.Fruits[0];

        // A flight takes 2.3 s, so the 3 s limit leaves room for the fruit to drop and be
        // destroyed.
        Assert.True(game.Host.RunUntil(() => first.IsDestroyed, 3f), "the fruit did not fall back");

        Assert.DoesNotContain(first, game.Fruits);
        // An unmatched fruit costs nothing: the score stays at 0, all 20 arrows remain, and the
        // session is neither ended nor replaced by a new one.
        Assert.True(session.InProgress);
        Assert.Equal(0, session.PointsEarned);
        Assert.Equal(20, session.ArrowsLeft);
        Assert.Same(session, game.Controller.Session);
    }
}
