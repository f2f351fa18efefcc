/*
 * Builds the pause, settings, controls and developer panels as node trees on one canvas, and
 * stores their buttons and labels in the fields of the window components that use them. Build
 * makes the canvas, runs the panel builders, then puts the buttons for pause, settings and
 * how-to-play on the heads-up and the menu. The four builders here follow one pattern: a stretched
 * node carries the window component, a blocker under it holds the plate and its widgets, and the
 * blocker is stored as the window's panel and switched off. Nothing here handles a click.
 */
using System.Numerics;
using OrchardArc.Controls;
using OrchardArc.Developer;
using OrchardArc.Kinds;
using OrchardArc.Localization;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Presentation;
using OrchardArc.Settings;

namespace OrchardArc.Scenes;

/// <summary>
/// The panels that open over the game (pause, settings), on their own canvas above the windows, and the
/// buttons that lead to them from the heads-up and the menu. Each panel lies on a dimmed blocker that
/// catches every click meant for what is underneath.
/// </summary>
internal static class OverlayLayouts
{
    /// <summary>Overlays draw above every window.</summary>
    public const int SortOrder = 10;

    // The settings' rows, top to bottom in two columns, clear of the buttons at the panel's foot.
    private const float FirstRow = -96f;
    /// <summary>
    /// Rows are 46 high, so this step leaves a gap of 12. StackableColumns uses the same step to
    /// work out the portrait layout, so rows must be spaced by this constant and not by numbers of
    /// their own.
    /// </summary>
    private const float RowStep = 58f;
    /// <summary>
    /// The column centres. A row reaches 280 to either side, so the left one covers -580 to -20 and
    /// the right one 20 to 580, inside the 1200 wide panel. StackableColumns tells the columns
    /// apart by the sign of a widget's X, so no left widget may cross zero.
    /// </summary>
    private const float LeftColumn = -300f;
    private const float RightColumn = 300f;

    private static readonly Color Dim = new(0.02f, 0.03f, 0.08f, 0.62f);
    internal static readonly Color Grey = new(0.42f, 0.45f, 0.55f);
    private static readonly Color Red = new(0.82f, 0.26f, 0.22f);
    private static readonly Color Soft = new(0.85f, 0.9f, 1f);

    // Nearly opaque: whatever the panel covers (the tutorial's text, say) must not read through it.
    internal static readonly Color Plate = new(0.1f, 0.12f, 0.2f, 0.96f);

    /// <summary>
    /// Both windows must already have their nodes, because buttons are added under menu.Node and
    /// gameplay.mainUI. Those buttons belong to the windows below and not to the overlay canvas, so
    /// an open panel's blocker covers them too.
    /// </summary>
    public static void Build(Node root, MainMenuWindow menu, GameplayWindow gameplay)
    {
        var canvasNode = Node.Create("OverlayCanvas", root);
        canvasNode.AddComponent(new UiRect { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(1280f, 720f) });
        // The Canvas has to be on the node before Settings runs: StackableColumns requires that
        // component from the same node.
        canvasNode.AddComponent(new Canvas { ReferenceSize = new Vector2(1280f, 720f), NarrowestWidth = UiKit.NarrowestCanvasWidth, SortOrder = SortOrder });

        // The returned windows are kept because the buttons that open them from outside are made
        // further down and still have to be stored in their fields.
        var pause = Pause(canvasNode);
        var settings = Settings(canvasNode);
        ControlsPage(canvasNode);
        var howToPlay = HowToPlayLayout.Build(canvasNode);
        // Beside the collection, below the Play button, so the keys reach Play first.
        howToPlay.menuButton = UiKit.Button("HowToPlayButton", menu.Node, new Vector2(1f, 0f), new Vector2(-318f, 32f), new Vector2(270f, 70f), "howTo.open", Grey);
        Developer(canvasNode);
        pause.hudPauseButton = HudPauseButton(gameplay.mainUI);
        // The height is 32 for the bottom row, 70 for a button and 16 for the gap, which gives
        // 118. The same gap of 16 separates the X offsets -32 and -318, with a button width of 270
        // between them.
        settings.menuSettingsButton = UiKit.Button("SettingsButton", menu.Node, new Vector2(1f, 0f), new Vector2(-32f, 118f), new Vector2(270f, 70f), "menu.settings", Grey);
        canvasNode.AddComponent<KeyCommands>();
    }

    /// <summary>
    /// Builds the pause panel and returns its window, so that Build can add the heads-up button to
    /// it. The component sits on the outer node, which stays active when the blocker below it is
    /// switched off.
    /// </summary>
    private static PauseWindow Pause(Node canvas)
    {
        var node = UiKit.Stretch("PauseWindow", canvas);
        var window = node.AddComponent<PauseWindow>();
        var blocker = Blocker("PausePanel", node);
        var panel = UiKit.Image("Panel", blocker, UiKit.Center, Vector2.Zero, new Vector2(480f, 540f), Plate).Node;
        UiKit.Label("PausedTitle", panel, UiKit.Top, new Vector2(0f, -12f), new Vector2(440f, 64f), "pause.title", 58f, Palette.Gold);
        // The five buttons share this size and stand 72 apart, 60 for the button and 12 for the
        // gap. A further button needs the hint moved down by 72 and the panel made taller than
        // 540.
        var size = new Vector2(320f, 60f);
        window.resumeButton = UiKit.Button("ResumeButton", panel, UiKit.Top, new Vector2(0f, -88f), size, "pause.resume", Palette.ButtonGreen, 38f);
        window.settingsButton = UiKit.Button("PauseSettingsButton", panel, UiKit.Top, new Vector2(0f, -160f), size, "pause.settings", Grey);
        window.howToPlayButton = UiKit.Button("PauseHowToPlayButton", panel, UiKit.Top, new Vector2(0f, -232f), size, "howTo.open", Grey);
        window.backToMenuButton = UiKit.Button("BackToMenuButton", panel, UiKit.Top, new Vector2(0f, -304f), size, "pause.backToMenu", Palette.ButtonBlue);
        window.quitButton = UiKit.Button("QuitButton", panel, UiKit.Top, new Vector2(0f, -376f), size, "pause.quit", Red);
        var hint = UiKit.Label("PauseHint", panel, UiKit.Top, new Vector2(0f, -456f), new Vector2(440f, 34f), "pause.hint", 22f, Soft, outlined: false);
        // The text is passed as a function and not as a finished string, so the names of the bound
        // keys are read when the function runs, not while the panel is being built.
        CatalogueText.Compose(hint, () => Texts.Format(
            "pause.hint",
            new TextArg("pause", ControlNames.Bound(ControlAction.Pause)),
            new TextArg("back", ControlNames.Bound(ControlAction.Back))));
        window.panel = blocker;
        blocker.SetActive(false);
        return window;
    }

    /// <summary>
    /// Builds two panels for one window: the settings and the question asked before starting over.
    /// They have separate blockers, stored as panel and confirmPanel, so either can be shown
    /// without the other.
    /// </summary>
    private static SettingsWindow Settings(Node canvas)
    {
        var node = UiKit.Stretch("SettingsWindow", canvas);
        var window = node.AddComponent<SettingsWindow>();
        // Hands over the method itself; nothing is reset while the panel is built.
        window.startOver = ProgressReset.StartOver;

        var blocker = Blocker("SettingsPanel", node);
        var panel = UiKit.Image("Panel", blocker, UiKit.Center, Vector2.Zero, new Vector2(1200f, 680f), Plate).Node;
        UiKit.Label("SettingsTitle", panel, UiKit.Top, new Vector2(0f, -14f), new Vector2(1100f, 64f), "settings.title", 54f, Palette.Gold);

        // Two columns: sound, the window and the language on the left; how the game moves and reads,
        // and the keys, on the right.
        var y = FirstRow;
        (window.masterDown, window.masterValue, window.masterUp) = VolumeRow(panel, "Master", "settings.volume", LeftColumn, ref y);
        (window.effectsDown, window.effectsValue, window.effectsUp) = VolumeRow(panel, "Effects", "settings.effectsVolume", LeftColumn, ref y);
        (window.musicDown, window.musicValue, window.musicUp) = VolumeRow(panel, "Music", "settings.musicVolume", LeftColumn, ref y);
        window.fullscreenButton = ChoiceRow(panel, "Fullscreen", "settings.fullscreen", LeftColumn, ref y);
        // The row must exist before its caption is looked up, so this follows ChoiceRow and uses
        // the same name, "Fullscreen". It replaces the plain caption with one that names the bound
        // key.
        CatalogueText.Compose(RowCaptionOf(panel, "Fullscreen"), () => Texts.Format("settings.fullscreen", new TextArg("key", ControlNames.Bound(ControlAction.Fullscreen))));
        window.frameCapButton = ChoiceRow(panel, "FrameCap", "settings.frameRate", LeftColumn, ref y);
        window.graphicsButton = ChoiceRow(panel, "Graphics", "settings.graphics", LeftColumn, ref y);

        // A window opened without edge smoothing cannot take it up: the caption says when High waits for a restart.
        CatalogueText.Compose(RowCaptionOf(panel, "Graphics"), static () =>
        {
            // The settings are read inside the function, so the caption follows the values at the
            // time it is composed. High wanted in a window opened with Low gives the restart
            // caption; the other combinations give the ordinary one.
            var settings = GameSettings.Current;
            var waits = settings.EffectiveGraphics == GraphicsQuality.High && settings.WindowGraphics == GraphicsQuality.Low;
            return Texts.Get(waits ? "settings.graphicsAtRestart" : "settings.graphics");
        });
        window.focusPauseButton = ChoiceRow(panel, "FocusPause", "settings.focusPause", LeftColumn, ref y);
        window.languageButton = ChoiceRow(panel, "Language", "settings.language", LeftColumn, ref y);

        // Back to the top for the right column. After eight rows on the left, y stands at -96 - 8
        // * 58 = -560.
        y = FirstRow;
        window.shakeButton = ChoiceRow(panel, "Shake", "settings.shake", RightColumn, ref y);
        window.reducedMotionButton = ChoiceRow(panel, "ReducedMotion", "settings.reducedMotion", RightColumn, ref y);
        window.toggleDrawButton = ChoiceRow(panel, "ToggleDraw", "settings.toggleDraw", RightColumn, ref y);
        window.largerTextButton = ChoiceRow(panel, "LargerText", "settings.largerText", RightColumn, ref y);
        window.developerButton = ChoiceRow(panel, "Developer", "settings.developer", RightColumn, ref y);
        CatalogueText.Compose(RowCaptionOf(panel, "Developer"), () => Texts.Format("settings.developer", new TextArg("key", "F1")));
        // This wide button takes the sixth place on the right, at -96 - 5 * 58 = -386. It does not
        // move y, since no row follows, but it still counts as a row in the call to
        // StackableColumns.
        window.controlsButton = UiKit.Button("ControlsButton", panel, UiKit.Top, new Vector2(RightColumn, y), new Vector2(560f, 50f), "settings.controls", Palette.ButtonBlue, 30f);

        window.startOverButton = UiKit.Button("StartOverButton", panel, UiKit.Bottom, new Vector2(-190f, 24f), new Vector2(340f, 64f), "settings.startOver", Red, 32f);
        window.backButton = UiKit.Button("SettingsBackButton", panel, UiKit.Bottom, new Vector2(190f, 24f), new Vector2(340f, 64f), "settings.back", Palette.ButtonGreen, 34f);
        // Must come after the last widget of the panel, because it records the children present at
        // the time. The counts have to match the rows above: three volume and five choice rows on
        // the left, five choice rows and the controls button on the right. A wrong left count
        // makes the stacked rows overlap or leaves a hole.
        StackableColumns(panel, canvas, leftRows: 8, rightRows: 6);
        window.panel = blocker;
        blocker.SetActive(false);

        // A sibling of the settings blocker and not its child, so hiding the settings panel does
        // not hide this one with it.
        var confirmBlocker = Blocker("ConfirmPanel", node);
        var confirm = UiKit.Image("Panel", confirmBlocker, UiKit.Center, Vector2.Zero, new Vector2(900f, 430f), Plate).Node;
        UiKit.Label("ConfirmTitle", confirm, UiKit.Top, new Vector2(0f, -22f), new Vector2(820f, 64f), "confirm.title", 56f, Palette.Warning);
        window.confirmText = UiKit.Label("ConfirmText", confirm, UiKit.Top, new Vector2(0f, -96f), new Vector2(820f, 180f), string.Empty, 26f, Color.White);

        // Keeping comes first, so the keyboard's focus lands on the harmless choice.
        window.keepButton = UiKit.Button("KeepButton", confirm, UiKit.Bottom, new Vector2(-200f, 30f), new Vector2(340f, 70f), "confirm.keep", Palette.ButtonGreen, 32f);
        window.eraseButton = UiKit.Button("EraseButton", confirm, UiKit.Bottom, new Vector2(200f, 30f), new Vector2(340f, 70f), "confirm.erase", Red, 34f);
        window.confirmPanel = confirmBlocker;
        confirmBlocker.SetActive(false);
        return window;
    }

    /// <summary>
    /// Builds the key binding page with one row per action: a caption, a keyboard button and a
    /// gamepad button. The row count comes from KeyBindings.All, so a new action gets its row
    /// without a change here, as long as the panel has room.
    /// </summary>
    private static ControlsWindow ControlsPage(Node canvas)
    {
        var node = UiKit.Stretch("ControlsWindow", canvas);
        var window = node.AddComponent<ControlsWindow>();
        var blocker = Blocker("ControlsPanel", node);
        var panel = UiKit.Image("Panel", blocker, UiKit.Center, Vector2.Zero, new Vector2(1120f, 700f), Plate).Node;
        // The page has no second arrangement for portrait as the settings do, so its 1120 wide
        // plate asks to be fitted to the canvas width instead.
        panel.RequireComponent<UiRect>().FitCanvasWidth = true;
        UiKit.Label("ControlsTitle", panel, UiKit.Top, new Vector2(0f, -10f), new Vector2(1000f, 56f), "controls.title", 48f, Palette.Gold);
        UiKit.Label("KeyboardHeading", panel, UiKit.Top, new Vector2(110f, -68f), new Vector2(300f, 30f), "controls.keyboard", 24f, Soft, outlined: false);
        UiKit.Label("GamepadHeading", panel, UiKit.Top, new Vector2(410f, -68f), new Vector2(260f, 30f), "controls.gamepad", 24f, Soft, outlined: false);

        var actions = KeyBindings.All;
        // The arrays are indexed by the action's numeric value and sized by the number of actions,
        // so the values must run from 0 to Count - 1 without gaps. A larger value would throw in
        // the loop below.
        window.keyButtons = new Button[actions.Count];
        window.padButtons = new Button[actions.Count];
        var y = -104f;
        foreach (var action in actions)
        {
            // The enum member's name becomes part of the node names and the text key: Pause gives
            // "PauseCaption", "PauseKeyButton" and the key "action.Pause". Renaming a member
            // therefore changes the key that its caption needs.
            var name = action.ToString();
            UiKit.Label(name + "Caption", panel, UiKit.Top, new Vector2(-300f, y), new Vector2(440f, 40f), "action." + name, 24f, Soft, TextAlignment.Left, outlined: false);
            window.keyButtons[(int)action] = UiKit.Button(name + "KeyButton", panel, UiKit.Top, new Vector2(110f, y), new Vector2(290f, 40f), "-", Palette.ButtonBlue, 24f);
            window.padButtons[(int)action] = UiKit.Button(name + "PadButton", panel, UiKit.Top, new Vector2(410f, y), new Vector2(250f, 40f), "-", Grey, 24f);
            y -= 45f;
        }

        window.message = UiKit.Label("ControlsMessage", panel, UiKit.Top, new Vector2(0f, y - 4f), new Vector2(1060f, 34f), string.Empty, 24f, Palette.Gold, outlined: false);
        window.restoreButton = UiKit.Button("RestoreDefaultsButton", panel, UiKit.Bottom, new Vector2(-190f, 18f), new Vector2(340f, 58f), "controls.restore", Red, 30f);
        window.backButton = UiKit.Button("ControlsBackButton", panel, UiKit.Bottom, new Vector2(190f, 18f), new Vector2(340f, 58f), "settings.back", Palette.ButtonGreen, 32f);
        window.panel = blocker;
        blocker.SetActive(false);
        return window;
    }

    /// <summary>
    /// Builds the developer panel: one button per command, then a row for choosing a level and
    /// jumping to it.
    /// </summary>
    private static DeveloperWindow Developer(Node canvas)
    {
        var node = UiKit.Stretch("DeveloperWindow", canvas);
        var window = node.AddComponent<DeveloperWindow>();
        var blocker = Blocker("DeveloperPanel", node);
        var panel = UiKit.Image("Panel", blocker, UiKit.Center, Vector2.Zero, new Vector2(620f, 620f), Plate).Node;
        UiKit.Label("DeveloperTitle", panel, UiKit.Top, new Vector2(0f, -14f), new Vector2(580f, 56f), "dev.title", 46f, Palette.Gold);
        var names = DeveloperCommands.Names;
        // A button has the same index as its command in DeveloperCommands.Names, so the order of
        // that list is the order on the panel and the link between the two.
        window.commandButtons = new Button[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            // The copy belongs to this pass of the loop, so each caption function keeps its own
            // name. Reading names[i] inside the function would use the shared counter, which has
            // run past the end once the loop is over.
            var name = names[i];
            window.commandButtons[i] = UiKit.Button(name + "Button", panel, UiKit.Top, new Vector2(0f, -84f - (i * 64f)), new Vector2(540f, 54f), "dev.command", Grey, 26f);

            // The commands go by their names in every language: those are what a developer searches for.
            CatalogueText.Compose(UiKit.Caption(window.commandButtons[i]), () => Texts.Format("dev.command", new TextArg("name", name)));
        }

        // The level row follows the commands with 10 extra units between. With three commands the
        // buttons lie at -84, -148 and -212, and this row at -84 - 192 - 10 = -286.
        var y = -84f - (names.Count * 64f) - 10f;
        UiKit.Label("LevelCaption", panel, UiKit.Top, new Vector2(-200f, y), new Vector2(140f, 54f), "dev.level", 30f, Soft, outlined: false);
        window.levelDown = UiKit.Button("LevelDownButton", panel, UiKit.Top, new Vector2(-90f, y), new Vector2(60f, 54f), "-", Grey, 36f);
        window.levelValue = UiKit.Label("LevelValue", panel, UiKit.Top, new Vector2(0f, y), new Vector2(110f, 54f), "1", 34f, Color.White);
        window.levelUp = UiKit.Button("LevelUpButton", panel, UiKit.Top, new Vector2(90f, y), new Vector2(60f, 54f), "+", Grey, 36f);
        window.jumpButton = UiKit.Button("JumpButton", panel, UiKit.Top, new Vector2(200f, y), new Vector2(130f, 54f), "dev.go", Palette.ButtonOrange, 32f);
        window.closeButton = UiKit.Button("DeveloperCloseButton", panel, UiKit.Bottom, new Vector2(0f, 22f), new Vector2(240f, 58f), "dev.close", Palette.ButtonGreen, 32f);
        window.panel = blocker;
        blocker.SetActive(false);
        return window;
    }

    // On a portrait window the right column's rows follow the left's in one column down a narrower
    // panel, as tall as the rows and the buttons at its foot need.
    private static void StackableColumns(Node panel, Node canvas, int leftRows, int rightRows)
    {
        var rect = panel.RequireComponent<UiRect>();
        var arrangement = panel.AddComponent<ColumnsArrangement>();
        arrangement.panel = rect;
        arrangement.canvas = canvas.RequireComponent<Canvas>();
        // The wide size is taken from the rectangle as it stands, so this has to run before
        // anything resizes the panel.
        arrangement.wideSize = rect.Size;
        // The height adds the space above the first row, all the rows and 120 for the foot: 96 +
        // 14 * 58 + 120 = 1028 for the eight and six rows of the settings.
        arrangement.tallSize = new Vector2(800f, -FirstRow + ((leftRows + rightRows) * RowStep) + 120f);
        foreach (var child in panel.Children)
        {
            var widget = child.RequireComponent<UiRect>();
            var wide = widget.AnchoredPosition;
            // Leaves out what belongs to no column: the foot buttons, which hang from the bottom
            // edge, and the title, which is centred at X 0. They keep their offsets in both
            // arrangements.
            if (widget.Anchor != UiKit.Top || MathF.Abs(wide.X) < 10f)
            {
                continue;
            }

            // Takes the column's centre off X, and moves the right column below the left. The
            // first caption on the right, at (180, -96), goes to (-120, -96 - 8 * 58) = (-120,
            // -560), which is one step under the last left row at -502.
            var tall = wide.X < 0f ? new Vector2(wide.X - LeftColumn, wide.Y) : new Vector2(wide.X - RightColumn, wide.Y - (leftRows * RowStep));
            // Both places are kept, so the arrangement can go back to two columns as well as into
            // one.
            arrangement.places.Add((widget, wide, tall));
        }
    }

    /// <summary>
    /// Makes a caption, a minus button, a value and a plus button at y, then moves y down one step
    /// for the caller's next row. The three controls fill column + 60 to column + 280, the same
    /// span as the button of a ChoiceRow.
    /// </summary>
    private static (Button Down, Label Value, Button Up) VolumeRow(Node panel, string name, string caption, float column, ref float y)
    {
        RowCaption(panel, name, caption, column, y);
        var down = UiKit.Button(name + "DownButton", panel, UiKit.Top, new Vector2(column + 90f, y), new Vector2(60f, 46f), "-", Grey, 36f);
        var value = UiKit.Label(name + "Value", panel, UiKit.Top, new Vector2(column + 170f, y), new Vector2(96f, 46f), "-", 28f, Color.White);
        var up = UiKit.Button(name + "UpButton", panel, UiKit.Top, new Vector2(column + 250f, y), new Vector2(60f, 46f), "+", Grey, 36f);
        y -= RowStep;
        return (down, value, up);
    }

    /// <summary>
    /// Makes a caption with one button at y and moves y down like VolumeRow, so the two kinds of
    /// row can be mixed in a column.
    /// </summary>
    private static Button ChoiceRow(Node panel, string name, string caption, float column, ref float y)
    {
        RowCaption(panel, name, caption, column, y);
        var button = UiKit.Button(name + "Button", panel, UiKit.Top, new Vector2(column + 170f, y), new Vector2(220f, 46f), "-", Palette.ButtonBlue, 26f);
        y -= RowStep;
        return button;
    }

    /// <summary>
    /// The label reaches from column - 280 to column + 40, which leaves 20 before the controls. Its
    /// node name is the row's name plus "Caption", the name RowCaptionOf searches for.
    /// </summary>
    private static void RowCaption(Node panel, string name, string caption, float column, float y) =>
        UiKit.Label(name + "Caption", panel, UiKit.Top, new Vector2(column - 120f, y), new Vector2(320f, 46f), caption, 26f, Soft, TextAlignment.Left, outlined: false);

    /// <summary>
    /// Searches the panel's direct children and throws if no row of that name has been made yet, so
    /// a misspelt name shows up as soon as the panel is built.
    /// </summary>
    private static Label RowCaptionOf(Node panel, string name) =>
        panel.Children.First(c => c.Name == name + "Caption").RequireComponent<Label>();

    // The heads-up's pause button, two bars on a round plate, between the level bar and the points.
    private static Button HudPauseButton(Node hud)
    {
        var button = UiKit.Button("PauseButton", hud, UiKit.TopRight, new Vector2(-274f, -26f), new Vector2(72f, 72f), string.Empty, Palette.PanelDark);
        button.KeyboardFocusable = false;
        // The bars are children of the button and move with it. With centres at -10 and 10 and a
        // width of 12, they leave a gap of 8.
        UiKit.Image("PauseBarLeft", button.Node, UiKit.Center, new Vector2(-10f, 0f), new Vector2(12f, 34f), Color.White, UiShape.Rectangle);
        UiKit.Image("PauseBarRight", button.Node, UiKit.Center, new Vector2(10f, 0f), new Vector2(12f, 34f), Color.White, UiShape.Rectangle);
        return button;
    }

    // A full-screen dim that is also a button with nothing to do: clicks stop here instead of reaching the
    // windows below, and the keyboard never moves onto it.
    internal static Node Blocker(string name, Node parent)
    {
        var node = UiKit.Stretch(name, parent);
        node.AddComponent(new UiImage { Color = Dim, Shape = UiShape.Rectangle });
        // The three state colours are equal, so the dim does not change when the pointer hovers
        // over it or presses it.
        node.AddComponent(new Button { NormalColor = Color.White, HoverColor = Color.White, PressedColor = Color.White, KeyboardFocusable = false });
        return node;
    }
}
