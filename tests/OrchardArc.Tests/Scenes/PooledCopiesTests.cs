/*
 * Sends one pooled object through two lives and compares them frame by frame. The first life is
 * recorded by Fly, Watch or the local Flight while they step the game. The object is then
 * destroyed, which makes it available again, and the next request must return the same instance.
 * Without that Assert.Same, a newly built object would pass the comparison and say nothing about
 * leftover state. State is also checked before the second life starts, where setup or play could
 * not yet have hidden a leftover.
 */
using System.Numerics;
using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Play;
using OrchardArc.Presentation;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Scenes;

/// <summary>Fruits, arrows and floating texts are reused in play; a reused one must act as a fresh one.</summary>
public sealed class PooledCopiesTests
{
    private static readonly FruitData Apple = new(0, 5, GameColor.Red);

    [Fact]
    public void A_reused_fruit_flies_and_ends_its_life_exactly_as_a_fresh_one()
    {
        var game = new GameHarness();
        var fruits = FruitsController.Instance;
        var start = new Vector3(0.5f, -1.8f, 0f);
        var ends = 0;
        // Counts ended lives across both flights, so the first Fly waits for 1 and the second for
        // 2. Destroying the node here is what lets the next CreateFruitFromData hand out the same
        // body.
        void LifeEnd(FruitBehaviour body)
        {
            ends++;
            body.Node.Destroy();
        }

        var fresh = fruits.CreateFruitFromData(Apple, start).Init(Apple, LifeEnd);
        var freshFlight = Fly(game, fresh, () => ends == 1);

        // As the collection screens do with their models: grown, moved under another node, stopped.
        var shown = fruits.CreateFruitFromData(Apple, Vector3.Zero).InitVisualOnly(Vector3.UnitY, -30f, Apple);
        Assert.Same(fresh, shown);
        shown.Node.SetParent(game.Controller.Node);
        shown.Node.LocalScale = new Vector3(1.2f);
        shown.Node.Destroy();
        game.Host.Step();

        var reused = fruits.CreateFruitFromData(Apple, start);
        Assert.Same(fresh, reused);
        // Checked before Init, which would overwrite the data and could hide a body that came back
        // with its old state.
        Assert.Null(reused.Data);
        Assert.False(reused.IsFlying);
        Assert.Null(reused.Node.Parent);
        Assert.Equal(Vector3.One, reused.Node.LocalScale);
        // The two 1.2 scales sit on different nodes: the root must have lost the one set on it
        // above, while the Body child is expected to have its own.
        Assert.Equal(new Vector3(1.2f), reused.Node.FindChild("Body")!.LocalScale);

        reused.Init(Apple, LifeEnd);
        // Both flights start from the same spot, so the heights must match exactly, and so must
        // the number of frames.
        Assert.Equal(freshFlight, Fly(game, reused, () => ends == 2));
    }

    [Fact]
    public void A_reused_arrow_starts_with_no_matches_and_flies_the_same_path()
    {
        var game = new GameHarness();
        var controller = game.Controller;
        var from = controller.fakeArrow.Position;
        var arrivals = 0;

        ArrowBeh Shoot() => controller.arrowTemplate.Instantiate(from, Quaternion.Identity);
        List<Vector3> Flight(ArrowBeh arrow)
        {
            arrow.Init(from, controller.arrowFinalSpot, controller.arrowFlightCurve, controller.arrowDefaultSpeed, () => arrivals++, 0.6f);
            var path = new List<Vector3>();
            // The counter runs on over both flights, so the loop waits for a change from its value
            // at the start, not for a fixed number.
            var before = arrivals;
            while (arrivals == before)
            {
                game.Host.Step();
                path.Add(arrow.Node.Position);
            }

            return path;
        }

        var fresh = Shoot();
        var freshPath = Flight(fresh);
        // Two matches make the counter non-zero, so the zero expected after reuse can only come
        // from a reset.
        fresh.OnItemMatch();
        fresh.OnItemMatch();
        fresh.Node.Destroy();
        game.Host.Step();

        var reused = Shoot();
        Assert.Same(fresh, reused);
        Assert.Equal(0, reused.Matches);
        Assert.False(reused.IsArrived);
        Assert.True(reused.Enabled);
        Assert.Equal(freshPath, Flight(reused));
        Assert.True(reused.IsArrived);
    }

    [Fact]
    public void A_reused_floating_text_rises_and_fades_from_its_new_spot_as_a_fresh_one()
    {
        var game = new GameHarness();
        var canvas = game.Ui.canvas.Node;
        game.Ui.DrawMatchingEffect(5, new Vector3(300f, 200f, 0f), 1.2f);
        // The effect just drawn is the last child of the canvas. Watch then runs it until it is
        // destroyed, so it is free for reuse when the second text is drawn.
        var fresh = canvas.Children[^1].RequireComponent<FlyText>();
        var freshLife = Watch(game, fresh);

        game.Ui.DrawMatchingEffect(7, new Vector3(600f, 400f, 0f), 1.4f);
        var reused = canvas.Children[^1].RequireComponent<FlyText>();

        Assert.Same(fresh, reused);
        Assert.Equal("$7", reused.ShownText);
        Assert.Equal(new Vector3(1.4f), reused.Node.LocalScale);
        var reusedLife = Watch(game, reused);
        Assert.Equal(freshLife.Count, reusedLife.Count);
        for (var i = 0; i < freshLife.Count; i++)
        {
            // The rise is measured from another spot, so it may differ in the last float digit.
            Assert.Equal(freshLife[i].Rise, reusedLife[i].Rise, 0.01f);
            Assert.Equal(freshLife[i].Alpha, reusedLife[i].Alpha);
        }
    }

    private static List<float> Fly(GameHarness game, FruitBehaviour fruit, Func<bool> ended)
    {
        var heights = new List<float>();
        while (!ended())
        {
            game.Host.Step();
            heights.Add(fruit.Node.Position.Y);
        }

        return heights;
    }

    // How far the text has risen from where it was put, and how opaque it is, frame by frame until it goes.
    private static List<(float Rise, float Alpha)> Watch(GameHarness game, FlyText text)
    {
        var rect = text.Node.RequireComponent<UiRect>();
        var label = text.Node.RequireComponent<Label>();
        // Taken before the first step, so the rise counts from zero wherever the text was placed.
        var spot = rect.AnchoredPosition.Y;
        var life = new List<(float, float)>();
        while (!text.IsDestroyed)
        {
            game.Host.Step();
            life.Add((rect.AnchoredPosition.Y - spot, label.Color.A));
        }

        return life;
    }
}
