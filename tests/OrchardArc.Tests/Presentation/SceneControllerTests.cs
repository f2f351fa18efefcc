/*
 * Checks how SceneController puts scenery into the play scene and swaps it with the collection
 * scene. A scenery is a copy made from a resource template and held in one container. Setting a
 * game scene replaces that copy, while a trip to the collection only hides it. The tests count the
 * live children of the container to prove that no old or extra copy is left.
 */
using System.Numerics;
using OrchardArc.Foundation;
using OrchardArc.Kinds;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Storage;
using OrchardArc.Presentation;
using OrchardArc.Scenes;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Presentation;

public sealed class SceneControllerTests
{
    /// <summary>
    /// Leaves out destroyed nodes, so a scenery replaced a moment ago is not counted beside its
    /// successor.
    /// </summary>
    private static List<Node> LiveChildren(Node node) => node.Children.Where(c => !c.IsDestroyed).ToList();

    [Theory]
    [InlineData(1, "SunnyForest")]
    [InlineData(2, "Mountains")]
    [InlineData(7, "SunnyForest")]
    public void A_load_of_the_scene_shows_the_current_level_scenery_in_the_play_scene(int levelId, string scenery)
    {
        var store = new MemoryKeyValueStore();
        // The level is stored before the harness is built, because the scene picks its scenery
        // while loading.
        store.SetInt(MyPlayerPrefs.KEY_LevelId, levelId);

        _ = new GameHarness(store);
        var scenes = SceneController.Instance;

        var copy = Assert.Single(LiveChildren(scenes.sceneInstanceContainer));
        Assert.Same(copy, scenes.CurrentGameScene);
        Assert.Equal(scenery, copy.Name);
        Assert.Equal(Vector3.Zero, copy.LocalPosition);
        Assert.True(copy.ActiveInHierarchy);
        Assert.True(scenes.gameSceneContainer.ActiveSelf);
        Assert.False(scenes.collectionSceneContainer.ActiveSelf);
    }

    [Fact]
    public void The_scenery_is_copied_from_the_resource_under_its_path_and_replaces_the_one_before()
    {
        var game = new GameHarness();
        var scenes = SceneController.Instance;
        var forest = scenes.CurrentGameScene!;
        // Puts another template under the path of the mountains. The new name on the copy then
        // proves that the resource is looked up at the switch.
        game.Host.Context.Resources.Register(Sceneries.Of(SceneType.Mountains).ResourcePath, new Template<Node>("ReplacedMountains", static root => root));

        scenes.SetActiveGameScene(SceneType.Mountains);

        Assert.True(forest.IsDestroyed);
        var copy = Assert.Single(LiveChildren(scenes.sceneInstanceContainer));
        Assert.Equal("ReplacedMountains", copy.Name);
        Assert.Same(copy, scenes.CurrentGameScene);
    }

    [Fact]
    public void Going_to_the_collection_scene_and_back_shows_the_same_scenery_copy()
    {
        _ = new GameHarness();
        var scenes = SceneController.Instance;
        var copy = scenes.CurrentGameScene!;

        scenes.SetActiveCollectionScene();
        Assert.True(scenes.collectionSceneContainer.ActiveSelf);
        // The copy is hidden through its parent and not destroyed, which lets the way back show
        // the same object.
        Assert.False(copy.ActiveInHierarchy);

        scenes.SetActiveCurrentGameScene();
        Assert.Same(copy, scenes.CurrentGameScene);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(scenes.collectionSceneContainer.ActiveSelf);
        Assert.Single(LiveChildren(scenes.sceneInstanceContainer));
    }

    /// <summary>
    /// Two ways to fail: the path holds a string where a template is needed, or the type has no
    /// scenery at all.
    /// </summary>
    [Theory]
    [InlineData(true, SceneType.Mountains)]
    [InlineData(false, (SceneType)5)]
    public void A_scenery_that_cannot_be_found_fails_clearly_and_leaves_no_scenery(bool losesItsTemplate, SceneType type)
    {
        var game = new GameHarness();
        var scenes = SceneController.Instance;
        var before = scenes.CurrentGameScene!;
        if (losesItsTemplate)
        {
            game.Host.Context.Resources.Register(Sceneries.Of(SceneType.Mountains).ResourcePath, "not a template");
        }

        Assert.Throws<InvalidOperationException>(() => scenes.SetActiveGameScene(type));

        // The old scenery is gone even though the new one failed, so a caller that catches the
        // exception has a null CurrentGameScene.
        Assert.True(before.IsDestroyed);
        Assert.Null(scenes.CurrentGameScene);
        Assert.Empty(LiveChildren(scenes.sceneInstanceContainer));
    }
}
