using System.Numerics;
using OrchardArc.Collection;
using OrchardArc.Controls;
using OrchardArc.Kinds;
using OrchardArc.Localization;
using OrchardArc.Platform.Animation;
using OrchardArc.Platform.Maths;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Play;
using OrchardArc.Presentation;

namespace OrchardArc.Scenes;

/// <summary>
/// The layouts of the main menu, the heads-up display, the session-end window and the floating text,
/// on the 1280x720 reference canvas. Every window starts hidden; the main UI shows the menu first.
/// </summary>
internal static class WindowLayouts
{
    private static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>The canvas width the heads-up's top row needs for the arrows, the level bar, the pause button and the points side by side.</summary>
    public const float TopRowWidth = 1276f;

    public static MainMenuWindow MainMenu(Node canvas)
    {
        var node = Window("MainMenuWindow", canvas);
        var window = node.AddComponent<MainMenuWindow>();
        UiKit.Label("Title", node, UiKit.Top, new Vector2(0f, -40f), new Vector2(900f, 110f), "menu.title", 92f, Palette.Gold);
        UiKit.Label("Tagline", node, UiKit.Top, new Vector2(0f, -140f), new Vector2(900f, 40f), "menu.tagline", 30f, Color.White);

        var panel = UiKit.Image("LevelPanel", node, UiKit.Center, new Vector2(0f, -50f), new Vector2(520f, 380f), Palette.PanelDark).Node;
        window.levelLabel = UiKit.Label("LevelLabel", panel, UiKit.Top, new Vector2(0f, -22f), new Vector2(480f, 76f), string.Empty, 66f, Color.White);
        window.levelNameLabel = UiKit.Label("LevelNameLabel", panel, UiKit.Top, new Vector2(0f, -102f), new Vector2(480f, 40f), string.Empty, 32f, new Color(0.8f, 0.9f, 1f));
        window.levelDescrLabel = UiKit.Label("LevelGoalLabel", panel, UiKit.Top, new Vector2(0f, -148f), new Vector2(480f, 50f), string.Empty, 42f, Palette.Gold);
        window.startButton = UiKit.Button("StartButton", panel, UiKit.Bottom, new Vector2(0f, 28f), new Vector2(300f, 86f), string.Empty, Palette.ButtonGreen, 46f);
        // The menu writes it: "Play", or "Try again" after a lost session.
        window.startCaption = UiKit.Caption(window.startButton);
        window.lastTryLabel = UiKit.Label("LastTryLabel", panel, UiKit.Top, new Vector2(0f, -202f), new Vector2(480f, 40f), string.Empty, 30f, new Color(1f, 0.72f, 0.62f));
        window.lastTryLabel.Node.SetActive(false);
        window.collectionButton = UiKit.Button("CollectionButton", node, BottomRight, new Vector2(-32f, 32f), new Vector2(270f, 70f), "menu.collection", Palette.ButtonBlue);

        var notice = UiKit.Label("NoticeLabel", node, UiKit.BottomLeft, new Vector2(24f, 24f), new Vector2(640f, 88f), string.Empty, 20f, new Color(1f, 0.88f, 0.84f));

        // A dark plate under the text keeps it readable over any scenery.
        notice.Node.AddComponent(new UiImage { Color = new Color(0.45f, 0.08f, 0.08f, 0.85f) });
        notice.Node.SetActive(false);

        // Beside the bottom row of buttons on a wide canvas; above them where that row leaves it no room.
        WhenNarrow(notice.Node, canvas, 1270f, new Vector2(24f, 200f));
        window.noticeLabel = notice;
        window.loadPlayerFruits = static () => _ = UserFruitsCollectionController.Instance;
        return window;
    }

    public static GameplayWindow Gameplay(Node canvas)
    {
        var node = Window("GameplayWindow", canvas);
        var window = node.AddComponent<GameplayWindow>();
        var hud = UiKit.Stretch("MainUI", node);

        var arrows = UiKit.Image("ArrowsPanel", hud, UiKit.TopLeft, new Vector2(24f, -20f), new Vector2(190f, 84f), Palette.PanelDark).Node;
        UiKit.Label("ArrowsCaption", arrows, UiKit.Top, new Vector2(0f, -6f), new Vector2(180f, 26f), "hud.arrows", 22f, new Color(0.8f, 0.85f, 1f), outlined: false);
        window.arrowsCountLabel = UiKit.Label("ArrowsCountLabel", arrows, UiKit.Bottom, new Vector2(0f, 6f), new Vector2(180f, 50f), "-", 46f, Color.White);

        // The points and, smaller beside them, the goal they count towards: "$35 / $60".
        var points = UiKit.Image("PointsPanel", hud, UiKit.TopRight, new Vector2(-24f, -20f), new Vector2(244f, 84f), Palette.PanelDark).Node;
        UiKit.Label("PointsCaption", points, UiKit.Top, new Vector2(0f, -6f), new Vector2(236f, 26f), "hud.pointsGoal", 22f, new Color(0.8f, 0.85f, 1f), outlined: false);
        window.currentPointsLabel = UiKit.Label("PointsLabel", points, UiKit.BottomLeft, new Vector2(4f, 6f), new Vector2(124f, 50f), "$0", 44f, Palette.Gold, TextAlignment.Right);
        window.goalLabel = UiKit.Label("GoalLabel", points, UiKit.BottomLeft, new Vector2(132f, 8f), new Vector2(110f, 44f), string.Empty, 30f, new Color(0.9f, 0.92f, 1f), TextAlignment.Left);

        var bar = UiKit.Rect("LevelProgress", hud, UiKit.Top, new Vector2(0f, -34f), new Vector2(560f, 64f));

        // The bar and its badges reach 285 units either side of the middle: on a canvas narrower than this
        // they would run under the arrows or the pause button, so there the bar takes a row of its own.
        WhenNarrow(bar, canvas, TopRowWidth, new Vector2(0f, -120f));
        UiKit.Image("BarRim", bar, UiKit.Center, Vector2.Zero, new Vector2(432f, 38f), Palette.PanelDark);
        UiKit.Image("BarBack", bar, UiKit.Center, Vector2.Zero, new Vector2(420f, 26f), Palette.BarEmpty);
        window.levelProgressBar = UiKit.Image("BarFill", bar, UiKit.Center, Vector2.Zero, new Vector2(420f, 26f), Palette.BarFill);
        window.levelProgressBar.FillAmount = 0f;
        // Dark rims round the level badges keep them apart from a bright sky or sun behind them.
        UiKit.Image("CurrentLevelRim", bar, new Vector2(0f, 0.5f), new Vector2(-5f, 0f), new Vector2(72f, 72f), Palette.TextOutline, UiShape.Circle);
        UiKit.Image("NextLevelRim", bar, new Vector2(1f, 0.5f), new Vector2(5f, 0f), new Vector2(72f, 72f), Palette.TextOutline, UiShape.Circle);
        var left = UiKit.Image("CurrentLevelBack", bar, new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(62f, 62f), Palette.Gold, UiShape.Circle).Node;
        window.currentLevelIdLabel = UiKit.Label("CurrentLevelLabel", left, UiKit.Center, Vector2.Zero, new Vector2(62f, 62f), "1", 32f, Palette.Ink, outlined: false);
        window.rightLevelBackSpr = UiKit.Image("NextLevelBack", bar, new Vector2(1f, 0.5f), new Vector2(0f, 0f), new Vector2(62f, 62f), Palette.BarEmpty, UiShape.Circle);
        window.nextLevelIdLabel = UiKit.Label("NextLevelLabel", window.rightLevelBackSpr.Node, UiKit.Center, Vector2.Zero, new Vector2(62f, 62f), "2", 32f, Color.White);
        // The points swell about their right end, beside the goal; the badge about the bar's end.
        var pointsRect = window.currentPointsLabel.Node.RequireComponent<UiRect>();
        pointsRect.Pivot = new Vector2(1f, 0.5f);
        pointsRect.AnchoredPosition = new Vector2(128f, 31f);
        window.pointsPop = window.currentPointsLabel.Node.AddComponent(new UiPop { peak = 1.3f, duration = 0.25f });
        window.goalPop = window.rightLevelBackSpr.Node.AddComponent(new UiPop { peak = 1.6f, duration = 0.6f });
        window.filledColor = Palette.Gold;
        window.emptyColor = Palette.BarEmpty;

        window.outOfArrowsLabel = UiKit.Label("OutOfArrowsLabel", node, UiKit.Center, new Vector2(0f, 150f), new Vector2(900f, 90f), "hud.outOfArrows", 68f, Palette.Warning);
        window.shortfallLabel = UiKit.Label("ShortfallLabel", window.outOfArrowsLabel.Node, UiKit.Bottom, new Vector2(0f, -56f), new Vector2(900f, 60f), string.Empty, 48f, Color.White);
        window.outOfArrowsLabel.Node.SetActive(false);
        window.missingLabel = UiKit.Label("MissingLabel", node, UiKit.Center, new Vector2(0f, 150f), new Vector2(900f, 90f), "hud.missed", 68f, Palette.Warning);
        window.missingLabel.Node.SetActive(false);

        var tutorial = UiKit.Image("TutorialWidget", node, UiKit.Center, new Vector2(0f, 40f), new Vector2(900f, 380f), Palette.PanelDark).Node;
        UiKit.Label("TutorialTitle", tutorial, UiKit.Top, new Vector2(0f, -22f), new Vector2(780f, 60f), "tutorial.title", 52f, Palette.Gold);
        Label[] steps =
        [
            UiKit.Label("TutorialPress", tutorial, UiKit.Top, new Vector2(0f, -100f), new Vector2(860f, 40f), "tutorial.press", 28f, Color.White),
            UiKit.Label("TutorialDrag", tutorial, UiKit.Top, new Vector2(0f, -146f), new Vector2(860f, 40f), "tutorial.drag", 28f, Color.White),
            UiKit.Label("TutorialRelease", tutorial, UiKit.Top, new Vector2(0f, -192f), new Vector2(860f, 40f), "tutorial.release", 28f, Color.White),
        ];

        // The three steps read as one paragraph: larger text grows them alike.
        foreach (var step in steps)
        {
            step.GrowsWith = steps;
        }

        var keys = UiKit.Label("TutorialKeys", tutorial, UiKit.Top, new Vector2(0f, -236f), new Vector2(860f, 34f), "tutorial.keys", 22f, new Color(0.8f, 0.85f, 1f), outlined: false);
        CatalogueText.Compose(keys, () => Texts.Format(
            "tutorial.keys",
            new TextArg("draw", ControlNames.Bound(ControlAction.Draw)),
            new TextArg("left", ControlNames.Bound(ControlAction.BendLeft)),
            new TextArg("right", ControlNames.Bound(ControlAction.BendRight))));
        window.tutorialEndButton = UiKit.Button("TutorialEndButton", tutorial, UiKit.Bottom, new Vector2(0f, 28f), new Vector2(260f, 76f), "tutorial.gotIt", Palette.ButtonGreen, 40f);
        tutorial.SetActive(false);

        window.tutorialWidget = tutorial;
        window.mainUI = hud;
        return window;
    }

    /// <summary>The draw meter and the "Hold to draw" hint that follow the bow on the heads-up.</summary>
    public static BowCue BowCue(GameplayWindow window, GameController controller, Canvas canvas, Camera camera)
    {
        var place = UiKit.Rect("BowCue", window.mainUI, UiKit.BottomLeft, Vector2.Zero, new Vector2(160f, 110f));
        var rect = place.RequireComponent<UiRect>();
        rect.Pivot = UiKit.Center;
        var cue = place.AddComponent<BowCue>();
        cue.controller = controller;
        cue.bow = controller.bow;
        cue.canvas = canvas;
        cue.camera = camera;
        cue.place = rect;
        cue.offset = new Vector2(0f, -118f);

        // Dark against light sceneries, its fill light against the dark rim: readable without colour too.
        var meter = UiKit.Image("DrawMeter", place, UiKit.Bottom, new Vector2(0f, 8f), new Vector2(120f, 22f), Palette.TextOutline).Node;
        cue.meterFill = UiKit.Image("DrawMeterFill", meter, UiKit.Center, Vector2.Zero, new Vector2(110f, 12f), Palette.Gold);
        cue.meter = meter;
        cue.notReadyColor = Palette.MeterNotReady;
        cue.readyColor = Palette.MeterReady;
        cue.fullDrawColor = Palette.Gold;
        meter.SetActive(false);

        cue.hint = UiKit.Label("HoldHint", place, UiKit.TopLeft, new Vector2(0f, -4f), new Vector2(440f, 44f), "hud.holdToDraw", 30f, Color.White, TextAlignment.Left);
        cue.hint.Node.SetActive(false);
        window.bowCue = cue;
        return cue;
    }

    /// <summary>The small target at the right edge of the heads-up that stands for the target while it is out of sight.</summary>
    public static TargetCue TargetCue(GameplayWindow window, GameController controller, Canvas canvas, Camera camera)
    {
        var place = UiKit.Rect("TargetCue", window.mainUI, BottomRight, new Vector2(-6f, 0f), new Vector2(104f, 72f));
        var rect = place.RequireComponent<UiRect>();
        rect.Pivot = new Vector2(1f, 0.5f);
        var cue = place.AddComponent<TargetCue>();
        cue.controller = controller;
        cue.camera = camera;
        cue.canvas = canvas;
        cue.place = rect;
        cue.target = Playfield.AimPosition;
        cue.targetRadius = Playfield.TargetRadius;

        // The target's own rings on a dark disc, and an arrowhead pointing off the edge where it stands.
        var marker = UiKit.Rect("TargetMarker", place, UiKit.Center, Vector2.Zero, new Vector2(104f, 72f));
        var rings = UiKit.Image("MarkerDisc", marker, new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(72f, 72f), Palette.TextOutline, UiShape.Circle).Node;
        foreach (var (radius, color) in Playfield.TargetRings)
        {
            UiKit.Image("MarkerRing", rings, UiKit.Center, Vector2.Zero, new Vector2(radius * 100f, radius * 100f), color, UiShape.Circle);
        }

        var pointer = UiKit.Image("MarkerArrow", marker, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(28f, 34f), Color.White, UiShape.PointingArrow).Node;
        pointer.RequireComponent<UiRect>().Pivot = new Vector2(1f, 0.5f);
        marker.SetActive(false);
        cue.marker = marker;
        return cue;
    }

    public static SessionEndWindow SessionEnd(Node canvas)
    {
        var node = Window("SessionEndWindow", canvas);
        var window = node.AddComponent<SessionEndWindow>();
        var panel = UiKit.Image("Panel", node, UiKit.Center, new Vector2(0f, 0f), new Vector2(620f, 410f), Palette.PanelDark).Node;
        window.levelClearLabel = UiKit.Label("LevelClearLabel", panel, UiKit.Top, new Vector2(0f, -28f), new Vector2(580f, 90f), "end.levelClear", 72f, Palette.Gold);
        window.defeatLabel = UiKit.Label("DefeatLabel", panel, UiKit.Top, new Vector2(0f, -28f), new Vector2(580f, 90f), "end.tryAgain", 72f, Palette.Warning);
        window.defeatLabel.Node.SetActive(false);

        // The session in three lines, caption on the left and number on the right.
        window.pointsSummaryLabel = SummaryRow(panel, "Points", "end.points", 0);
        window.arrowsSummaryLabel = SummaryRow(panel, "ArrowsLeft", "end.arrowsLeft", 1);
        window.streakSummaryLabel = SummaryRow(panel, "BestStreak", "end.bestStreak", 2);

        // The two buttons are alternatives (a won session offers its reward, any other the menu), so they
        // share the foot of the panel, clear of the summary rows.
        window.getRewardButton = UiKit.Button("GetRewardButton", panel, UiKit.Bottom, new Vector2(0f, 34f), new Vector2(340f, 86f), "end.getReward", Palette.ButtonOrange, 44f);
        window.toMenuButton = UiKit.Button("ToMenuButton", panel, UiKit.Bottom, new Vector2(0f, 42f), new Vector2(300f, 70f), "end.mainMenu", Palette.ButtonBlue);
        return window;
    }

    private static Label SummaryRow(Node panel, string name, string caption, int row)
    {
        var y = -136f - (row * 46f);
        UiKit.Label(name + "Caption", panel, UiKit.Top, new Vector2(-110f, y), new Vector2(240f, 42f), caption, 32f, new Color(0.8f, 0.85f, 1f), TextAlignment.Left, outlined: false);
        return UiKit.Label(name + "Value", panel, UiKit.Top, new Vector2(130f, y), new Vector2(200f, 42f), "-", 36f, Color.White, TextAlignment.Right);
    }

    /// <summary>The floating "$" and "x" text: it rises and fades over its one-second life.</summary>
    public static Template<FlyText> FlyTextTemplate() => new(
        "FlyText",
        root =>
        {
            var rect = root.AddComponent(new UiRect { Anchor = Vector2.Zero, Pivot = new Vector2(0.5f, 0.5f), Size = new Vector2(220f, 60f) });
            rect.AnchoredPosition = Vector2.Zero;
            var label = root.AddComponent(new Label { FontSize = 42f, Color = Palette.Gold, Outline = Palette.TextOutline });
            var animator = root.AddComponent<Animator>();
            animator.AddClip(new AnimationClip("Rise", 1f)
            {
                OffsetY = KeyedCurve.Smooth((0f, 0f), (1f, 90f)),
                Alpha = KeyedCurve.Linear((0f, 1f), (0.55f, 1f), (1f, 0f)),
                ResetAtEnd = false,
            });
            animator.AddClip(new AnimationClip(FlyText.FadeClip, 1f)
            {
                Alpha = KeyedCurve.Linear((0f, 1f), (0.55f, 1f), (1f, 0f)),
                ResetAtEnd = false,
            });
            animator.DefaultClip = "Rise";
            var text = root.AddComponent<FlyText>();
            text.text = label;
            text.lifeTime = 1f;
            return text;
        },
        pooled: true);

    // Moves the widget from where it was laid out to a second place while the canvas is narrower than a width.
    private static void WhenNarrow(Node widget, Node canvas, float narrowerThan, Vector2 narrow)
    {
        var rect = widget.RequireComponent<UiRect>();
        var placement = widget.AddComponent<NarrowPlacement>();
        placement.rect = rect;
        placement.canvas = canvas.RequireComponent<Canvas>();
        placement.narrowerThan = narrowerThan;
        placement.wide = rect.AnchoredPosition;
        placement.narrow = narrow;
    }

    private static Node Window(string name, Node canvas)
    {
        var node = UiKit.Stretch(name, canvas);
        node.SetActive(false);
        return node;
    }
}
