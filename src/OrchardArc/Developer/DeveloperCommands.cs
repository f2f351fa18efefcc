using OrchardArc.Collection;
using OrchardArc.Foundation;
using OrchardArc.Platform;
using OrchardArc.Play;
using OrchardArc.Presentation;

namespace OrchardArc.Developer;

/// <summary>
/// The developer commands, run by their names from the developer panel, each only where it applies:
/// a command that acts on a screen needs that screen to be showing. Also a jump straight to any level.
/// </summary>
public static class DeveloperCommands
{
    public const string DeleteAllPlayerPrefs = "DebugDeleteAllPlayerPrefs";
    public const string UpdateAllModelsPositions = "UpdateAllModelsPositions";
    public const string DebugInit = "DebugInit";
    public const string DebugUpgradeEffect = "DebugUpgradeEffect";
    public const string AnimateStartGameEffect = "AnimateStartGameEffect_debug";

    public static IReadOnlyList<string> Names { get; } =
        [DeleteAllPlayerPrefs, UpdateAllModelsPositions, DebugInit, DebugUpgradeEffect, AnimateStartGameEffect];

    /// <summary>Whether the command can run on the screen now showing.</summary>
    public static bool Applies(string name)
    {
        var window = MainUI.Instance.CurrentActiveWindow;
        var onMenu = window == MainMenuWindow.Instance;
        return name switch
        {
            DeleteAllPlayerPrefs => Game() is not null,
            UpdateAllModelsPositions => window == CollectionWindow.Instance,
            DebugUpgradeEffect => window == CollectionWindow.Instance && FirstIcon() is not null,
            DebugInit => onMenu,
            AnimateStartGameEffect => onMenu,
            _ => throw new ArgumentException($"No developer command is called '{name}'.", nameof(name)),
        };
    }

    /// <summary>Runs the command by its name; false (and nothing done) where it does not apply.</summary>
    public static bool Run(string name)
    {
        if (!Applies(name))
        {
            return false;
        }

        PlatformContext.Current.Log.Write("Developer command: " + name);
        switch (name)
        {
            case DeleteAllPlayerPrefs:
                Game()!.DebugDeleteAllPlayerPrefs();
                break;
            case UpdateAllModelsPositions:
                CollectionWindow.Instance.UpdateAllModelsPositions();
                break;
            case DebugUpgradeEffect:
                FirstIcon()!.DebugUpgradeEffect();
                break;
            case DebugInit:
                RewardsWindow.Instance.DebugInit();
                break;
            case AnimateStartGameEffect:
                CameraController.Instance.AnimateStartGameEffect_debug();
                break;
        }

        return true;
    }

    /// <summary>Stores the level and loads the scene afresh on it, wherever the game was.</summary>
    public static void JumpToLevel(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        var context = PlatformContext.Current;
        context.Log.Write("Developer command: jump to level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        GamePause.Current.Resume();
        MyPlayerPrefs.SetCurrentLevelId(level);

        // A waiting reward belongs to the level it was won on; left behind it would name a level ahead of
        // the one jumped to, which no save of play holds.
        MyPlayerPrefs.ClearPendingReward();
        context.LongLived.Forget<LevelsManager>();
        context.Scenes.ReloadActive();
    }

    private static GameController? Game() => PlatformContext.Current.World.FindFirst<GameController>();

    private static FruitIcon? FirstIcon()
    {
        var icons = CollectionWindow.Instance.HandIcons;
        return icons.Count > 0 ? icons[0] : null;
    }
}
