using System.Numerics;
using OrchardArc.Developer;
using OrchardArc.Kinds;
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

    private static readonly Color Dim = new(0.02f, 0.03f, 0.08f, 0.62f);
    private static readonly Color Grey = new(0.42f, 0.45f, 0.55f);
    private static readonly Color Red = new(0.82f, 0.26f, 0.22f);
    private static readonly Color Soft = new(0.85f, 0.9f, 1f);

    // Nearly opaque: whatever the panel covers (the tutorial's text, say) must not read through it.
    private static readonly Color Plate = new(0.1f, 0.12f, 0.2f, 0.96f);

    public static void Build(Node root, MainMenuWindow menu, GameplayWindow gameplay)
    {
        var canvasNode = Node.Create("OverlayCanvas", root);
        canvasNode.AddComponent(new UiRect { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(1280f, 720f) });
        canvasNode.AddComponent(new Canvas { ReferenceSize = new Vector2(1280f, 720f), SortOrder = SortOrder });

        var pause = Pause(canvasNode);
        var settings = Settings(canvasNode);
        Developer(canvasNode);
        pause.hudPauseButton = HudPauseButton(gameplay.mainUI);
        settings.menuSettingsButton = UiKit.Button("SettingsButton", menu.Node, new Vector2(1f, 0f), new Vector2(-32f, 118f), new Vector2(270f, 70f), "Settings", Grey);
        canvasNode.AddComponent<KeyCommands>();
    }

    private static PauseWindow Pause(Node canvas)
    {
        var node = UiKit.Stretch("PauseWindow", canvas);
        var window = node.AddComponent<PauseWindow>();
        var blocker = Blocker("PausePanel", node);
        var panel = UiKit.Image("Panel", blocker, UiKit.Center, Vector2.Zero, new Vector2(480f, 470f), Plate).Node;
        UiKit.Label("PausedTitle", panel, UiKit.Top, new Vector2(0f, -24f), new Vector2(440f, 76f), "Paused", 64f, Palette.Gold);
        var size = new Vector2(320f, 66f);
        window.resumeButton = UiKit.Button("ResumeButton", panel, UiKit.Top, new Vector2(0f, -118f), size, "Resume", Palette.ButtonGreen, 38f);
        window.settingsButton = UiKit.Button("PauseSettingsButton", panel, UiKit.Top, new Vector2(0f, -198f), size, "Settings", Grey);
        window.backToMenuButton = UiKit.Button("BackToMenuButton", panel, UiKit.Top, new Vector2(0f, -278f), size, "Back to menu", Palette.ButtonBlue);
        window.quitButton = UiKit.Button("QuitButton", panel, UiKit.Top, new Vector2(0f, -358f), size, "Quit", Red);
        window.panel = blocker;
        blocker.SetActive(false);
        return window;
    }

    private static SettingsWindow Settings(Node canvas)
    {
        var node = UiKit.Stretch("SettingsWindow", canvas);
        var window = node.AddComponent<SettingsWindow>();

        var blocker = Blocker("SettingsPanel", node);
        var panel = UiKit.Image("Panel", blocker, UiKit.Center, Vector2.Zero, new Vector2(860f, 680f), Plate).Node;
        UiKit.Label("SettingsTitle", panel, UiKit.Top, new Vector2(0f, -14f), new Vector2(800f, 64f), "Settings", 54f, Palette.Gold);

        var y = -92f;
        (window.masterDown, window.masterValue, window.masterUp) = VolumeRow(panel, "Master", "Volume", ref y);
        (window.effectsDown, window.effectsValue, window.effectsUp) = VolumeRow(panel, "Effects", "Effects volume", ref y);
        (window.musicDown, window.musicValue, window.musicUp) = VolumeRow(panel, "Music", "Music volume", ref y);
        window.fullscreenButton = ChoiceRow(panel, "Fullscreen", "Fullscreen (F11)", ref y);
        window.frameCapButton = ChoiceRow(panel, "FrameCap", "Frame rate", ref y);
        window.focusPauseButton = ChoiceRow(panel, "FocusPause", "Pause when the window loses focus", ref y);
        window.shakeButton = ChoiceRow(panel, "Shake", "Screen shake", ref y);
        window.largerTextButton = ChoiceRow(panel, "LargerText", "Larger text", ref y);
        window.developerButton = ChoiceRow(panel, "Developer", "Developer mode (F1 panel)", ref y);

        window.startOverButton = UiKit.Button("StartOverButton", panel, UiKit.Bottom, new Vector2(-190f, 24f), new Vector2(300f, 64f), "Start over...", Red, 32f);
        window.backButton = UiKit.Button("SettingsBackButton", panel, UiKit.Bottom, new Vector2(190f, 24f), new Vector2(300f, 64f), "Back", Palette.ButtonGreen, 34f);
        window.panel = blocker;
        blocker.SetActive(false);

        var confirmBlocker = Blocker("ConfirmPanel", node);
        var confirm = UiKit.Image("Panel", confirmBlocker, UiKit.Center, Vector2.Zero, new Vector2(900f, 430f), Plate).Node;
        UiKit.Label("ConfirmTitle", confirm, UiKit.Top, new Vector2(0f, -22f), new Vector2(820f, 64f), "Start over?", 56f, Palette.Warning);
        window.confirmText = UiKit.Label("ConfirmText", confirm, UiKit.Top, new Vector2(0f, -96f), new Vector2(820f, 180f), string.Empty, 26f, Color.White);

        // Keeping comes first, so the keyboard's focus lands on the harmless choice.
        window.keepButton = UiKit.Button("KeepButton", confirm, UiKit.Bottom, new Vector2(-200f, 30f), new Vector2(340f, 70f), "Keep my progress", Palette.ButtonGreen, 32f);
        window.eraseButton = UiKit.Button("EraseButton", confirm, UiKit.Bottom, new Vector2(200f, 30f), new Vector2(340f, 70f), "Erase progress", Red, 34f);
        window.confirmPanel = confirmBlocker;
        confirmBlocker.SetActive(false);
        return window;
    }

    private static DeveloperWindow Developer(Node canvas)
    {
        var node = UiKit.Stretch("DeveloperWindow", canvas);
        var window = node.AddComponent<DeveloperWindow>();
        var blocker = Blocker("DeveloperPanel", node);
        var panel = UiKit.Image("Panel", blocker, UiKit.Center, Vector2.Zero, new Vector2(620f, 620f), Plate).Node;
        UiKit.Label("DeveloperTitle", panel, UiKit.Top, new Vector2(0f, -14f), new Vector2(580f, 56f), "Developer", 46f, Palette.Gold);
        var names = DeveloperCommands.Names;
        window.commandButtons = new Button[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            window.commandButtons[i] = UiKit.Button(names[i] + "Button", panel, UiKit.Top, new Vector2(0f, -84f - (i * 64f)), new Vector2(540f, 54f), names[i], Grey, 26f);
        }

        var y = -84f - (names.Count * 64f) - 10f;
        UiKit.Label("LevelCaption", panel, UiKit.Top, new Vector2(-200f, y), new Vector2(140f, 54f), "Level", 30f, Soft, outlined: false);
        window.levelDown = UiKit.Button("LevelDownButton", panel, UiKit.Top, new Vector2(-90f, y), new Vector2(60f, 54f), "-", Grey, 36f);
        window.levelValue = UiKit.Label("LevelValue", panel, UiKit.Top, new Vector2(0f, y), new Vector2(110f, 54f), "1", 34f, Color.White);
        window.levelUp = UiKit.Button("LevelUpButton", panel, UiKit.Top, new Vector2(90f, y), new Vector2(60f, 54f), "+", Grey, 36f);
        window.jumpButton = UiKit.Button("JumpButton", panel, UiKit.Top, new Vector2(200f, y), new Vector2(130f, 54f), "Go", Palette.ButtonOrange, 32f);
        window.closeButton = UiKit.Button("DeveloperCloseButton", panel, UiKit.Bottom, new Vector2(0f, 22f), new Vector2(240f, 58f), "Close", Palette.ButtonGreen, 32f);
        window.panel = blocker;
        blocker.SetActive(false);
        return window;
    }

    private static (Button Down, Label Value, Button Up) VolumeRow(Node panel, string name, string caption, ref float y)
    {
        RowCaption(panel, name, caption, y);
        var down = UiKit.Button(name + "DownButton", panel, UiKit.Top, new Vector2(150f, y), new Vector2(64f, 46f), "-", Grey, 36f);
        var value = UiKit.Label(name + "Value", panel, UiKit.Top, new Vector2(250f, y), new Vector2(120f, 46f), "100%", 30f, Color.White);
        var up = UiKit.Button(name + "UpButton", panel, UiKit.Top, new Vector2(350f, y), new Vector2(64f, 46f), "+", Grey, 36f);
        y -= 56f;
        return (down, value, up);
    }

    private static Button ChoiceRow(Node panel, string name, string caption, ref float y)
    {
        RowCaption(panel, name, caption, y);
        var button = UiKit.Button(name + "Button", panel, UiKit.Top, new Vector2(250f, y), new Vector2(264f, 46f), "Off", Palette.ButtonBlue, 28f);
        y -= 56f;
        return button;
    }

    private static void RowCaption(Node panel, string name, string caption, float y) =>
        UiKit.Label(name + "Caption", panel, UiKit.Top, new Vector2(-150f, y), new Vector2(500f, 46f), caption, 28f, Soft, TextAlignment.Left, outlined: false);

    // The heads-up's pause button, two bars on a round plate, between the level bar and the points.
    private static Button HudPauseButton(Node hud)
    {
        var button = UiKit.Button("PauseButton", hud, UiKit.TopRight, new Vector2(-274f, -26f), new Vector2(72f, 72f), string.Empty, Palette.PanelDark);
        button.KeyboardFocusable = false;
        UiKit.Image("PauseBarLeft", button.Node, UiKit.Center, new Vector2(-10f, 0f), new Vector2(12f, 34f), Color.White, UiShape.Rectangle);
        UiKit.Image("PauseBarRight", button.Node, UiKit.Center, new Vector2(10f, 0f), new Vector2(12f, 34f), Color.White, UiShape.Rectangle);
        return button;
    }

    // A full-screen dim that is also a button with nothing to do: clicks stop here instead of reaching the
    // windows below, and the keyboard never moves onto it.
    private static Node Blocker(string name, Node parent)
    {
        var node = UiKit.Stretch(name, parent);
        node.AddComponent(new UiImage { Color = Dim, Shape = UiShape.Rectangle });
        node.AddComponent(new Button { NormalColor = Color.White, HoverColor = Color.White, PressedColor = Color.White, KeyboardFocusable = false });
        return node;
    }
}
