/*
 * Checks the camera glides at the start and end of a level, the shakes, and the switch between
 * game and collection cameras. Each test builds a GameHarness first, because that sets up the
 * CameraController.Instance it then reads. The glides are driven by stepping the host's frames and
 * measured on the game camera's container node against the controller's own view points, so moving
 * those points in the scene does not break the tests.
 */
using System.Numerics;
using OrchardArc.Presentation;
using OrchardArc.Tests.Fruits;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Presentation;

public sealed class CameraControllerTests
{
    /// <summary>
    /// Gives the angle in radians, from 0 to pi, whatever the vectors' lengths. The clamp matters
    /// for nearly equal directions: rounding can push the dot product just past 1, where Acos
    /// returns NaN. A zero vector has no direction and gives NaN too.
    /// </summary>
    private static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f));

    [Fact]
    public void The_start_glide_steps_through_even_fractions_and_lands_exactly_before_its_callback_runs_once()
    {
        var game = new GameHarness();
        // With half-second frames each step is a quarter of the glide, so three steps reach 0.25,
        // 0.5 and 0.75 and the fourth lands, after 4 × 0.5 = 2 seconds.
        game.Host.FrameTime = 0.5f;
        var cameras = CameraController.Instance;
        var container = cameras.gameCameraContainer.Node;
        var (fromPos, fromLook) = (cameras.firstPoint.Position, cameras.firstPoint.Forward);
        var (toPos, toLook) = (cameras.mainGamePoint.Position, cameras.mainGamePoint.Forward);
        var totalAngle = Angle(fromLook, toLook);
        // With equal directions the angle checks below would compare zero with zero and prove
        // nothing.
        Assert.True(totalAngle > 0.05f, "the two views should look in different directions");
        var landings = new List<(Vector3 Position, Vector3 Look)>();

        // Stores the pose as the callback sees it, which shows that the landing comes first; the
        // list's length counts the calls.
        cameras.AnimateStartGameEffect(() => landings.Add((container.Position, container.Forward)));

        // The targets are taken when the glide starts; moving the play point afterwards changes nothing.
        cameras.mainGamePoint.Position += new Vector3(0f, 30f, 0f);
        var tolerance = new VectorTolerance(1e-4f);
        // No frame has run yet: the call itself puts the camera on the first point.
        Assert.Equal(fromPos, container.Position, tolerance);

        foreach (var fraction in new[] { 0.25f, 0.5f, 0.75f })
        {
            game.Host.Step();
            Assert.Equal(Vector3.Lerp(fromPos, toPos, fraction), container.Position, tolerance);
            // The angle turned and the angle left must add up to the whole, which holds only on
            // the direct arc between the two looks. At 0.25 a quarter is behind and three quarters
            // are ahead.
            Assert.Equal(fraction * totalAngle, Angle(fromLook, container.Forward), 3);
            Assert.Equal((1 - fraction) * totalAngle, Angle(container.Forward, toLook), 3);
            Assert.Empty(landings);
        }

        game.Host.Step();
        var landing = Assert.Single(landings);
        // Compared without a tolerance: the glide has to end on the target itself, not a rounding
        // away.
        Assert.Equal(toPos, landing.Position);
        Assert.Equal(toLook, landing.Look, tolerance);

        // As many frames again as the whole glide took, to catch a repeated callback or a drift
        // after landing.
        game.Host.Step(4);
        Assert.Single(landings);
        Assert.Equal(toPos, container.Position);
    }

    [Fact]
    public void The_level_end_glide_returns_to_the_menu_view_in_about_two_point_one_seconds()
    {
        var game = new GameHarness();
        var cameras = CameraController.Instance;
        var container = cameras.gameCameraContainer.Node;
        var started = game.Host.Context.Time.Time;
        // Negative means not landed yet, as the clock does not go below zero.
        var landedAt = -1f;

        cameras.AnimateLevelEndEffect(() => landedAt = game.Host.Context.Time.Time);
        Assert.Equal(cameras.mainGamePoint.Position, container.Position);

        Assert.True(game.Host.RunUntil(() => landedAt >= 0f, 3f));
        // The landing is noticed on a frame, so up to three sixtieths of a second are allowed on
        // top: 2.1 to 2.15.
        Assert.InRange(landedAt - started, 2.1f, 2.1f + (3f / 60f));
        Assert.Equal(cameras.firstPoint.Position, container.Position);
    }

    [Theory]
    [InlineData(CameraController.AnimationEffect.ShakeLow, "ShakeLow")]
    [InlineData(CameraController.AnimationEffect.ShakeHigh, "ShakeHigh")]
    public void A_shake_is_logged_by_name_and_fires_the_trigger_of_that_name(CameraController.AnimationEffect effect, string name)
    {
        var game = new GameHarness();
        var cameras = CameraController.Instance;
        // Triggers fired before the shake are counted, then skipped, so that only this call's own
        // are compared.
        var triggers = cameras.gameCameraContainer.TriggerHistory.Count;

        cameras.PlayCameraAnimEffect(effect);

        Assert.Equal("PlayCameraAnimEffect " + name, game.Host.Context.Log.Lines[^1]);
        Assert.Equal([name], cameras.gameCameraContainer.TriggerHistory.Skip(triggers));
    }

    [Fact]
    public void The_game_starts_on_the_game_camera_and_exactly_one_camera_is_active_after_each_switch()
    {
        // The harness is built for its effect on the statics; nothing else of it is needed here.
        _ = new GameHarness();
        var cameras = CameraController.Instance;
        Assert.True(cameras.gameCamera.IsActive);
        Assert.False(cameras.GetCollectionCamera().IsActive);

        cameras.SetCollectionCamera();
        Assert.True(cameras.shopCamera.IsActive);
        Assert.False(cameras.gameCamera.IsActive);

        cameras.SetGameCamera();
        Assert.True(cameras.gameCamera.IsActive);
        Assert.False(cameras.shopCamera.IsActive);
    }
}
