/*
 * Shoots eight arrows in a seeded session, records where each tip comes to rest, then measures the
 * tips against the target. Each must lie behind the face and within the drum's radius in the
 * world, and within the target's radius as the game camera shows it.
 */
using System.Numerics;
using OrchardArc.Foundation;
using OrchardArc.Platform.Storage;
using OrchardArc.Play;
using OrchardArc.Presentation;
using OrchardArc.Scenes;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Play;

/// <summary>Landed arrows stick in the target at the aim spot, wherever the aim spread puts them.</summary>
public sealed class TargetTests
{
    [Fact]
    public void Every_landed_arrow_has_its_tip_buried_in_the_target_and_shows_on_its_face()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(MyPlayerPrefs.KEY_LevelId, 200);
        SessionFlowTests.MarkTutorialsDone(store);
        var game = new GameHarness(store, seed: 11);
        game.ClickStartAndWaitForSession();

        var target = game.Host.Context.World.FindNode("Target")!;
        var camera = CameraController.Instance.gameCamera;
        var facing = Playfield.TargetFacing;
        // The face's centre is the target's position moved along its facing direction.
        var face = target.Position + (facing * Playfield.TargetFaceOffset);
        var landed = new List<Vector3>();
        for (var shot = 0; shot < 8; shot++)
        {
            game.Host.Tap(GameHarness.PlayPoint);
            // LastArrow still holds the previous, landed arrow until the next one leaves.
            // Excluding positions already recorded keeps the wait from ending on it at once.
            Assert.True(game.Host.RunUntil(() => game.Controller.LastArrow is { IsArrived: true } a && !landed.Contains(a.Node.Position), 4f));
            landed.Add(game.Controller.LastArrow!.Node.Position);
            Assert.True(game.Host.RunUntil(() => !game.Controller.IsShooting, 3f));
        }

        var centre = camera.WorldToScreenPoint(face);
        // A rim point straight above the centre gives the target's radius in screen units.
        var rim = camera.WorldToScreenPoint(face + (Vector3.UnitY * Playfield.TargetRadius));
        var radiusOnScreen = Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(rim.X, rim.Y));
        foreach (var tip in landed)
        {
            // Behind the painted face, inside the straw drum.
            var offset = tip - face;
            // A negative dot product with the facing direction means the tip lies behind the face.
            Assert.True(Vector3.Dot(offset, facing) < 0f, $"the tip at {tip} stands in front of the face");
            // Removing the part along the facing direction leaves the sideways distance from the
            // axis; this relies on that direction having unit length.
            var across = offset - (Vector3.Dot(offset, facing) * facing);
            Assert.True(across.Length() < Playfield.TargetRadius, $"the tip at {tip} misses the drum");

            var seen = camera.WorldToScreenPoint(tip);
            Assert.True(Vector2.Distance(new Vector2(seen.X, seen.Y), new Vector2(centre.X, centre.Y)) < radiusOnScreen, $"the tip at {tip} shows off the target");
        }
    }
}
