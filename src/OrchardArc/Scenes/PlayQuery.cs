/*
 * Reads the level, the open window and the counts afresh at every call and stores none of them, so
 * no answer outlasts a scene load.
 */
using OrchardArc.Events;
using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Platform;
using OrchardArc.Play;
using OrchardArc.Presentation;

namespace OrchardArc.Scenes;

/// <summary>Answers the host's questions from the game's controllers, whichever load of the scene is live.</summary>
internal sealed class PlayQuery(PlatformContext context) : IPlayQuery
{
    public int LevelId => LevelsManager.Instance.CurrentLevelId;

    public SceneType Scenery => LevelsManager.Instance.CurrentLevel.SceneType;

    /// <summary>
    /// Null both when there is no MainUI and when it has no active window.
    /// </summary>
    public WindowKind? ShownWindow => context.Singletons.TryGet<MainUI>()?.CurrentActiveWindow?.Kind;

    /// <summary>
    /// Zero also when no controller is found.
    /// </summary>
    public int Fruits => context.World.FindFirst<FruitsController>() is { } fruits ? fruits.GetFruitsList().Count : 0;

    public int Arrows => context.World.FindFirst<GameController>() is { } game ? game.ArrowsOnField : 0;
}
