using OrchardArc.Autoplay;
using OrchardArc.Fruits;
using OrchardArc.Play;

namespace OrchardArc.Tests.Support;

/// <summary>
/// A player aiming with the keys alone, by the names they bound: holds the draw key, steers the path with
/// the bend keys towards the bend the autoplayer's planner would choose, and lets go when the path meets
/// fruits (or after waiting long enough). What it plays through is the bindings, the keyboard's pointer
/// and the real shot.
/// </summary>
internal sealed class KeyboardShooter(GameHarness game, PlayerKeys keys, string draw, string bendLeft, string bendRight)
{
    // Close enough to the planned bend to let go; a frame of a bend key moves it about this much.
    private const float Aimed = 0.03f;

    private readonly ShotPlanner planner = new();

    /// <summary>Shoots one arrow; false if the session ended while aiming.</summary>
    public bool Shoot()
    {
        var controller = game.Controller;
        var session = controller.Session!;
        var held = 0f;
        while (session.InProgress)
        {
            var fruits = FruitsController.Instance.GetFruitsList();
            planner.Observe(fruits, game.Host.FrameTime, Autoplayer.SpawnLineHeight());
            held += game.Host.FrameTime;

            // The bow is up and drawn after a second; until then, aim for where the fruits will be.
            var drawLeft = MathF.Max(0f, 1.1f - held);
            var (bend, _, expected) = planner.Plan(fruits, controller.fakeArrow.Position, controller.arrowFinalSpot.Parent!.Position, controller.arrowFlightCurve, controller.arrowDefaultSpeed, drawLeft + game.Host.FrameTime);
            var now = controller.CurveEvaluationMult;
            var worth = expected >= 2 || (expected == 1 && held > 2.3f) || held > 6f;
            if (drawLeft <= 0f && MathF.Abs(now - bend) <= Aimed && worth)
            {
                keys.Hold();
                keys.StepSeconds(0.1f);
                return true;
            }

            keys.Hold(now < bend - Aimed ? [draw, bendLeft] : now > bend + Aimed ? [draw, bendRight] : [draw]);
            keys.StepSeconds(game.Host.FrameTime);
        }

        keys.Hold();
        return false;
    }
}
