/*
 * Keeps one copy of a level's scenery under a container and lets the play and collection
 * containers take turns being active. Start loads the current level's scenery, then shows the play
 * side. Later calls to SetActiveGameScene swap the copy without changing which container is
 * active.
 */
using OrchardArc.Foundation;
using OrchardArc.Kinds;
using OrchardArc.Platform;
using OrchardArc.Platform.Scene;
using OrchardArc.Play;

namespace OrchardArc.Presentation;

/// <summary>
/// Switches between the play scene and the collection scene and loads the current level's scenery into
/// the play scene, as a resource copied under the scenery container.
/// </summary>
public sealed class SceneController : Behaviour
{
    internal Node collectionSceneContainer = null!;
    internal Node gameSceneContainer = null!;
    internal Node sceneInstanceContainer = null!;

    private Node? currentGameScene;

    public static SceneController Instance => PlatformContext.Current.Singletons.Get<SceneController>();

    /// <summary>
    /// A node destroyed elsewhere stays referenced by the field, so it is reported as null here.
    /// </summary>
    public Node? CurrentGameScene => currentGameScene is { IsDestroyed: false } ? currentGameScene : null;

    public void SetActiveGameScene(SceneType t)
    {
        // The old copy goes before the lookup, so a missing template throws with no scenery left.
        currentGameScene?.Destroy();
        currentGameScene = null;

        var path = Sceneries.Of(t).ResourcePath;
        var template = Context.Resources.Load<Template<Node>>(path)
            ?? throw new InvalidOperationException($"No scenery template is registered under the resource path '{path}'.");

        var copy = template.Instantiate();
        copy.SetParent(sceneInstanceContainer, keepWorldPose: false);
        copy.LocalPosition = System.Numerics.Vector3.Zero;
        copy.LocalEulerAngles = System.Numerics.Vector3.Zero;
        copy.SetActive(true);
        currentGameScene = copy;
    }

    public void SetActiveCurrentGameScene()
    {
        gameSceneContainer.SetActive(true);
        collectionSceneContainer.SetActive(false);
        currentGameScene?.SetActive(true);
    }

    /// <summary>
    /// The scenery copy is not destroyed here, so SetActiveCurrentGameScene can return to it
    /// without loading again.
    /// </summary>
    public void SetActiveCollectionScene()
    {
        collectionSceneContainer.SetActive(true);
        gameSceneContainer.SetActive(false);
    }

    /// <summary>
    /// Instance finds this controller only once this has run.
    /// </summary>
    protected override void Awake() => Context.Singletons.Register(this);

    protected override void Start()
    {
        SetActiveGameScene(LevelsManager.Instance.CurrentLevel.SceneType);
        SetActiveCurrentGameScene();
    }
}
