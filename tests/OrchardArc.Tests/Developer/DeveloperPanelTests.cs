/*
 * Opens the developer panel in a headless game and presses its buttons, then checks the effect on
 * windows, saves, models and the camera. WithPanel does the common set-up, and Click finds a
 * button by its command's name. Which commands are enabled depends on the window behind the panel,
 * so the tests run them from the main menu and from the collection. The game is reached through
 * static instances that building a harness puts in place.
 */
using OrchardArc.Collection;
using OrchardArc.Developer;
using OrchardArc.Foundation;
using OrchardArc.Platform.Input;
using OrchardArc.Platform.Storage;
using OrchardArc.Play;
using OrchardArc.Presentation;
using OrchardArc.Settings;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Developer;

public sealed class DeveloperPanelTests
{
    /// <summary>
    /// A store passed in must be filled beforehand, since the game starts from it while the harness
    /// is built.
    /// </summary>
    private static GameHarness WithPanel(IKeyValueStore? store = null)
    {
        var game = new GameHarness(store);
        // Has to come before Toggle, which leaves the panel hidden while developer mode is off.
        GameSettings.Current.DeveloperMode = true;
        DeveloperWindow.Instance.Toggle();
        game.Host.Step();
        Assert.True(DeveloperWindow.Instance.IsShown);
        return game;
    }

    /// <summary>
    /// The buttons follow the order of the names, so a command's index is its button's index. A
    /// name not in the list gives -1 and makes the lookup throw.
    /// </summary>
    private static void Click(GameHarness game, string command) =>
        game.Host.Click(DeveloperWindow.Instance.commandButtons[DeveloperCommands.Names.ToList().IndexOf(command)]);

    [Fact]
    public void The_panel_is_offered_only_in_developer_mode_and_Esc_closes_it()
    {
        // Built for its effect on the static instances; developer mode is left as a new game has
        // it.
        _ = new GameHarness();
        DeveloperWindow.Instance.Toggle();
        Assert.False(DeveloperWindow.Instance.IsShown);

        var game = WithPanel();
        game.Host.PressKey(InputKeys.Back);
        Assert.False(DeveloperWindow.Instance.IsShown);
        // Closing the panel must not leave the game paused.
        Assert.False(GamePause.Current.IsPaused);
    }

    [Fact]
    public void Its_buttons_run_the_menu_commands_by_name_and_grey_out_the_ones_that_do_not_apply()
    {
        var store = new MemoryKeyValueStore();
        // Saved before the game starts, so there is a key for the delete command to remove later.
        store.SetInt(MyPlayerPrefs.KEY_LevelId, 4);
        var game = WithPanel(store);
        var buttons = DeveloperWindow.Instance.commandButtons;
        var names = DeveloperCommands.Names;
        Assert.Equal(["DebugDeleteAllPlayerPrefs", "UpdateAllModelsPositions", "DebugInit", "DebugUpgradeEffect", "AnimateStartGameEffect_debug"], names);
        // Buttons 1 and 3 are UpdateAllModelsPositions and DebugUpgradeEffect, which need the
        // collection and are grey in the main menu.
        Assert.False(buttons[1].Interactable);
        Assert.False(buttons[3].Interactable);

        Click(game, DeveloperCommands.AnimateStartGameEffect);
        // Long enough for the camera to arrive; the next check wants the exact end position, so a
        // shorter time would fail it.
        game.Host.StepSeconds(2.3f);
        Assert.Equal(CameraController.Instance.mainGamePoint.Position, CameraController.Instance.gameCameraContainer.Node.Position);
        Assert.Same(MainMenuWindow.Instance, game.ActiveWindow);

        Click(game, DeveloperCommands.DeleteAllPlayerPrefs);
        Assert.False(store.HasKey(MyPlayerPrefs.KEY_LevelId));

        Click(game, DeveloperCommands.DebugInit);
        Assert.Same(RewardsWindow.Instance, game.ActiveWindow);
        Assert.Equal(10, RewardsWindow.Instance.SuitableFruits.Count);
    }

    [Fact]
    public void In_the_collection_it_runs_the_collection_commands()
    {
        var game = WithPanel();
        DeveloperWindow.Instance.Close();
        game.Host.Click(MainMenuWindow.Instance.collectionButton);
        game.Host.Step(3);
        DeveloperWindow.Instance.Toggle();
        game.Host.Step();
        // The same button that is grey in the main menu is enabled here, since the collection is
        // open.
        Assert.True(DeveloperWindow.Instance.commandButtons[1].Interactable);

        // A model knocked off its icon is put back under it.
        var icon = CollectionWindow.Instance.HandIcons[0];
        var placed = icon.GetModelPos();
        icon.ForceSetModelPos(placed + new System.Numerics.Vector3(3f, 0f, 0f));
        Click(game, DeveloperCommands.UpdateAllModelsPositions);
        Assert.Equal(placed, icon.GetModelPos());
        // Run returns whether the command applied. In the collection the upgrade effect starts and
        // leaves a routine running, while DebugInit returns false.
        Assert.True(DeveloperCommands.Run(DeveloperCommands.DebugUpgradeEffect));
        Assert.True(game.Host.Context.Routines.ActiveCount > 0);
        Assert.False(DeveloperCommands.Run(DeveloperCommands.DebugInit));
    }

    [Fact]
    public void Jump_to_level_loads_the_menu_of_that_level()
    {
        var game = WithPanel();
        // The value starts at 1, the level of a new game, so five clicks bring it to 6.
        for (var i = 0; i < 5; i++)
        {
            game.Host.Click(DeveloperWindow.Instance.levelUp);
        }

        Assert.Equal("6", DeveloperWindow.Instance.levelValue.Text);
        game.Host.Click(DeveloperWindow.Instance.jumpButton);
        game.Host.Step();
        // The running level, the menu's label and the saved value have to agree after the jump.
        Assert.Equal(6, LevelsManager.Instance.CurrentLevelId);
        Assert.Equal("Level 6", MainMenuWindow.Instance.levelLabel.Text);
        Assert.Equal(6, MyPlayerPrefs.GetCurrentLevelId());
    }
}
