using OrchardArc.Collection;
using OrchardArc.Platform;
using OrchardArc.Play;

namespace OrchardArc.Scenes;

/// <summary>
/// "Start over": erases the stored progress as the developer command does, then also forgets what is
/// loaded from it and loads the scene afresh, so the player is at once a level-1 newcomer.
/// </summary>
public static class ProgressReset
{
    public static void StartOver()
    {
        var context = PlatformContext.Current;
        GamePause.Current.Resume();
        var game = context.World.FindFirst<GameController>()
            ?? throw new InvalidOperationException("Starting over needs the game's scene to be loaded.");
        game.DebugDeleteAllPlayerPrefs();
        context.LongLived.Forget<LevelsManager>();
        context.LongLived.Forget<UserFruitsCollectionController>();
        context.Scenes.ReloadActive();
    }
}
