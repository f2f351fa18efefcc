/*
 * Checks the scenery and fruit tables against what a running game holds. Each test starts a
 * GameHarness first, then takes the backdrops from its resources or the fruit templates from
 * FruitsController and instantiates them. Copies are caught by reducing each model to an outline
 * string and adding it to a set, where a second equal outline makes Add return false.
 */
using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Kinds;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Kinds;

/// <summary>
/// Walks every scenery and every fruit kind: a row with a piece missing (no name, no backdrop, no
/// music, no model, a model or tune copied from another row) fails here rather than in front of a player.
/// </summary>
public sealed class KindTablesTests
{
    /// <summary>
    /// Counts the shape renderers on the node and everything below it, at any depth; empty grouping
    /// nodes add nothing.
    /// </summary>
    private static int Shapes(Node node)
    {
        var count = node.GetComponent<ShapeRenderer>() is null ? 0 : 1;
        foreach (var child in node.Children)
        {
            count += Shapes(child);
        }

        return count;
    }

    // The shape of a model under its root: its parts, where they sit and how large they are.
    private static string Outline(Node root) => string.Join(",", root.Children.Select(Part));

    /// <summary>
    /// Recurses through the children, so the string covers the whole tree. Rotation and colour play
    /// no part: two models that differ only in those count as copies. Outline starts below the
    /// root, so giving a copied model another root name does not hide it.
    /// </summary>
    private static string Part(Node node) =>
        node.Name + "(" + string.Join(",", node.Children.Select(Part)) + ")" + node.LocalPosition + node.LocalScale;

    [Fact]
    public void Every_scene_type_has_one_scenery_with_a_name_a_backdrop_and_music_of_its_own_that_the_game_registers()
    {
        var game = new GameHarness();
        var types = Enum.GetValues<SceneType>();
        Assert.Equal(types.Length, Sceneries.Rotation.Count);
        // Together with the equal counts, comparing the sorted lists shows that each scene type
        // has exactly one row, in whatever order the table keeps them.
        Assert.Equal(types.Order(), Sceneries.Rotation.Select(static s => s.Type).Order());

        var backdrops = new HashSet<string>();
        foreach (var type in types)
        {
            var scenery = Sceneries.Of(type);
            Assert.False(string.IsNullOrWhiteSpace(scenery.Name), $"{type} has no name");
            var template = game.Host.Context.Resources.Load<Template<Node>>(scenery.ResourcePath);
            Assert.NotNull(template);
            var backdrop = template.Instantiate();
            // The backdrop's root node must carry the scene type's name, so a path that leads to
            // another scenery's template fails here.
            Assert.Equal(type.ToString(), backdrop.Name);
            Assert.True(Shapes(backdrop) > 10, $"{type}'s backdrop is nearly empty");
            Assert.True(backdrops.Add(Outline(backdrop)), $"{type}'s backdrop is another scenery's");
            Assert.NotEmpty(scenery.Music.Tune);
            Assert.NotEmpty(scenery.Music.Harmony);
            Assert.True(Enum.IsDefined(scenery.Music.Style));
        }

        Assert.Equal(types.Length, Sceneries.Rotation.Select(static s => s.Name).Distinct().Count());
        // Tunes are joined into text so that they are compared by their notes rather than as
        // objects.
        Assert.Equal(types.Length, Sceneries.Rotation.Select(static s => string.Join(",", s.Music.Tune)).Distinct().Count());
    }

    [Fact]
    public void Levels_go_round_every_scenery_in_the_order_of_the_table()
    {
        var count = Sceneries.Rotation.Count;
        // Level ids start at 1, hence the minus one: level 1 takes row 0, level count takes the
        // last row and level count + 1 is back at row 0. Three rounds show that the wrap repeats.
        for (var id = 1; id <= 3 * count; id++)
        {
            Assert.Same(Sceneries.Rotation[(id - 1) % count], Sceneries.ForLevel(id));
        }
    }

    [Fact]
    public void Every_fruit_kind_has_a_name_a_price_a_colour_and_a_model_of_its_own_that_play_can_throw()
    {
        _ = new GameHarness();
        var templates = FruitsController.Instance.fruitTemplates;
        // A kind's id is also its index in the templates, so the two tables must have the same
        // length and order; the node name check below catches a swapped pair.
        Assert.Equal(FruitKinds.Count, templates.Length);

        var models = new HashSet<string>();
        for (var id = 0; id < FruitKinds.Count; id++)
        {
            var kind = FruitKinds.All[id];
            Assert.False(string.IsNullOrWhiteSpace(kind.Name), $"kind {id} has no name");
            Assert.True(kind.Price > 0, $"{kind.Name} is free");
            Assert.True(Enum.IsDefined(kind.Color), $"{kind.Name} has no colour family");
            // The colour itself is not compared; the call is made so that an exception for a
            // family the palette cannot map would fail the test.
            _ = Palette.OfGameColor(kind.Color);

            var fruit = templates[id].Instantiate();
            Assert.Equal("Fruit" + kind.Name, fruit.Node.Name);
            Assert.True(Shapes(fruit.Node) > 0, $"{kind.Name} has no model");
            Assert.True(models.Add(Outline(fruit.Node)), $"{kind.Name} is drawn as another kind");
        }

        Assert.Equal(FruitKinds.Count, FruitKinds.All.Select(static k => k.Name).Distinct().Count());
    }
}
