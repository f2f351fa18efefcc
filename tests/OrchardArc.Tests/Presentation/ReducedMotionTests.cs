/*
 * Checks that the reduced motion setting calms the pictures and leaves the play winnable and the
 * rewards unchanged. The first test runs the same effects with the setting off and on and compares
 * each with its expected size, count or time. The others let the autoplayer win a level and run
 * the reward roulette to its stop.
 */
using System.Numerics;
using OrchardArc.Autoplay;
using OrchardArc.Collection;
using OrchardArc.Foundation;
using OrchardArc.Platform.Animation;
using OrchardArc.Platform.Rendering;
using OrchardArc.Presentation;
using OrchardArc.Settings;
using OrchardArc.Tests.Collection;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Presentation;

/// <summary>Reduced motion: calmer pictures, with the play itself (its rules, its timings) as before.</summary>
public sealed class ReducedMotionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shakes_bursts_swells_and_flying_texts_calm_down_and_the_glide_is_short(bool reduced)
    {
        var game = new GameHarness();
        // Set before the start, since the camera glide measured below runs while the session is
        // being started.
        GameSettings.Current.ReducedMotion = reduced;
        var started = game.Host.Context.Time.Time;
        game.ClickStartAndWaitForSession();
        var glide = game.Host.Context.Time.Time - started;
        // The two limits lie well apart, so a glide of 1.2 s, for example, fails in both cases.
        Assert.True(reduced ? glide < 0.8f : glide > 1.9f, $"the glide took {glide:0.00} s");

        var cameras = CameraController.Instance;
        cameras.PlayCameraAnimEffect(CameraController.AnimationEffect.ShakeHigh);
        // Searches the trigger history of all animators, so the test need not know which one
        // shakes the camera.
        Assert.Equal(!reduced, game.Host.Context.World.FindAll<Animator>().Any(a => a.TriggerHistory.Contains("ShakeHigh")));

        var emitter = EffectsController.Instance.explosionPs0;
        // Counts from here, so particles emitted earlier do not enter the difference.
        var before = emitter.EmittedTotal;
        EffectsController.Instance.DrawExplosionEffect(GameColor.Red, Vector3.Zero);
        game.Host.Step();
        Assert.Equal(reduced ? Motion.ReducedBurstParticles : Motion.BurstParticles, emitter.EmittedTotal - before);
        var drops = emitter.Node.Children.First(c => c.Name == "JuiceDrops").RequireComponent<ParticleEmitter>();
        Assert.Equal(reduced, drops.LiveCount == 0);

        game.Ui.DrawMatchingEffect(15, new Vector3(640f, 300f, 0f), 1.4f);
        // Relies on FindAll listing the newest text last.
        var text = game.Host.Context.World.FindAll<FlyText>().Last();
        var at = text.Node.Position;
        game.Host.StepSeconds(0.5f);
        // Within half a second a reduced text stays within one unit of its start, while a normal
        // one has moved further.
        Assert.Equal(reduced, Vector3.Distance(at, text.Node.Position) < 1f);
        Assert.Equal(reduced ? 1f : 1.4f, text.Node.LocalScale.X, 3);

        var points = GameplayWindow.Instance.pointsPop!;
        points.Pop();
        // Read straight after Pop with no frame between, while a normal swell still stands at its
        // peak.
        Assert.Equal(reduced ? 1f : points.peak, points.Node.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_autoplayer_wins_a_level_with_reduced_motion_or_toggle_draw(bool reducedMotion, bool toggleDraw)
    {
        var game = new GameHarness(seed: 3);
        GameSettings.Current.ReducedMotion = reducedMotion;
        GameSettings.Current.ToggleDraw = toggleDraw;
        var autoplayer = new Autoplayer(game.Host.Context);
        // Stops at the first frame that shows the end window, and fails if 120 s pass without a
        // win.
        Assert.True(game.RunUntil(autoplayer, () => game.ActiveWindow == SessionEndWindow.Instance, maxSeconds: 120f));
        var session = game.Controller.Session!;
        Assert.True(session.PointsEarned >= session.LevelData.Goal);
    }

    [Fact]
    public void The_roulette_turns_slowly_and_briefly_and_still_stops_on_its_fruit()
    {
        var screens = CollectionScreens.AfterAWin(firstReward: true);
        GameSettings.Current.ReducedMotion = true;
        screens.OpenRewards();
        screens.Host.StepSeconds(3f);
        // After three seconds of spinning the speed must still be within the reduced limit.
        Assert.True(CollectionScreens.Rewards.SpinningSpeed <= Motion.ReducedSpinSpeed);
        var stopped = screens.Host.Context.Time.Time;
        screens.StopRoulette();
        Assert.True(screens.Host.Context.Time.Time - stopped < 6f);

        // The first reward lands on its fruit as ever.
        screens.Host.Click(CollectionScreens.Rewards.tapToContinueButton);
        // Single also proves that one fruit was taken, no more; the two are compared by their
        // text.
        Assert.Equal(new FruitData(2, 15, GameColor.Green).ToString(), screens.Taken.Single().ToString());
    }
}
