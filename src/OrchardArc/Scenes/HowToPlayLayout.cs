using System.Numerics;
using OrchardArc.Kinds;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Presentation;

namespace OrchardArc.Scenes;

/// <summary>
/// The "How to play" page: one row per rule, each with a small picture made of the shapes and colours
/// the game itself draws (the bow's meter, the dashed path, the fruits, the level bar, the roulette).
/// </summary>
internal static class HowToPlayLayout
{
    private const float FirstRow = -100f;
    private const float RowStep = 70f;
    private const float PictureX = -440f;
    private const float TextX = 90f;

    private static readonly Color Dashes = new(1f, 1f, 1f);

    public static HowToPlayWindow Build(Node canvas)
    {
        var node = UiKit.Stretch("HowToPlayWindow", canvas);
        var window = node.AddComponent<HowToPlayWindow>();
        var blocker = OverlayLayouts.Blocker("HowToPlayPanel", node);
        var panel = UiKit.Image("Panel", blocker, UiKit.Center, Vector2.Zero, new Vector2(1140f, 680f), OverlayLayouts.Plate).Node;
        UiKit.Label("HowToPlayTitle", panel, UiKit.Top, new Vector2(0f, -14f), new Vector2(1000f, 60f), "howTo.title", 50f, Palette.Gold);

        Row(panel, 0, "howTo.shoot", Meter);
        Row(panel, 1, "howTo.bend", Path);
        Row(panel, 2, "howTo.streak", Streak);
        Row(panel, 3, "howTo.goal", Goal);
        Row(panel, 4, "howTo.lead", Lead);
        Row(panel, 5, "howTo.reward", Roulette);
        Row(panel, 6, "howTo.collection", Merge);

        window.backButton = UiKit.Button("HowToPlayBackButton", panel, UiKit.Bottom, new Vector2(0f, 18f), new Vector2(300f, 56f), "settings.back", Palette.ButtonGreen, 32f);
        window.panel = blocker;
        blocker.SetActive(false);
        return window;
    }

    private static void Row(Node panel, int row, string text, Action<Node> picture)
    {
        var y = FirstRow - (row * RowStep);
        var frame = UiKit.Image("Picture" + row, panel, UiKit.Top, new Vector2(PictureX, y), new Vector2(150f, 60f), new Color(0.45f, 0.7f, 0.95f, 0.35f)).Node;
        picture(frame);
        UiKit.Label("Rule" + row, panel, UiKit.Top, new Vector2(TextX, y), new Vector2(900f, 62f), text, 24f, Color.White, TextAlignment.Left, outlined: false);
    }

    private static void Fruit(Node parent, Vector2 at, float size, Color color)
    {
        UiKit.Image("Rim", parent, UiKit.Center, at, new Vector2(size + 4f, size + 4f), Palette.TextOutline, UiShape.Circle);
        UiKit.Image("Fruit", parent, UiKit.Center, at, new Vector2(size, size), color, UiShape.Circle);
    }

    // The bow's meter, green: held long enough, a release now shoots.
    private static void Meter(Node frame)
    {
        var back = UiKit.Image("Meter", frame, UiKit.Center, Vector2.Zero, new Vector2(110f, 20f), Palette.TextOutline).Node;
        UiKit.Image("MeterFill", back, UiKit.Center, Vector2.Zero, new Vector2(100f, 10f), new Color(0.45f, 0.95f, 0.45f)).FillAmount = 0.7f;
    }

    // The dashed path line bent down through a fruit.
    private static void Path(Node frame)
    {
        for (var i = 0; i < 9; i++)
        {
            var t = i / 8f;
            var at = new Vector2(-62f + (124f * t), 14f - (40f * t * (1f - t) * 2f));
            UiKit.Image("Dash", frame, UiKit.Center, at, new Vector2(9f, 5f), Dashes, UiShape.Rectangle);
        }

        Fruit(frame, new Vector2(0f, -14f), 18f, Palette.FruitOrange);
    }

    // One arrow through a row of three fruits.
    private static void Streak(Node frame)
    {
        Fruit(frame, new Vector2(-40f, 0f), 22f, Palette.FruitRed);
        Fruit(frame, new Vector2(0f, 0f), 22f, Palette.FruitYellow);
        Fruit(frame, new Vector2(40f, 0f), 22f, Palette.FruitGreen);
        UiKit.Image("Shaft", frame, UiKit.Center, Vector2.Zero, new Vector2(136f, 4f), Palette.Wood, UiShape.Rectangle);
    }

    // The level bar filling towards the next level's badge.
    private static void Goal(Node frame)
    {
        UiKit.Image("Bar", frame, UiKit.Center, new Vector2(-12f, 0f), new Vector2(100f, 14f), Palette.BarEmpty);
        UiKit.Image("BarFill", frame, UiKit.Center, new Vector2(-12f, 0f), new Vector2(100f, 14f), Palette.BarFill).FillAmount = 0.75f;
        UiKit.Image("Badge", frame, UiKit.Center, new Vector2(50f, 0f), new Vector2(30f, 30f), Palette.Gold, UiShape.Circle);
    }

    // A fruit on its way up, and the spot ahead of it to aim at.
    private static void Lead(Node frame)
    {
        for (var i = 0; i < 3; i++)
        {
            UiKit.Image("Rise", frame, UiKit.Center, new Vector2(-30f, -22f + (i * 9f)), new Vector2(5f, 5f), Dashes, UiShape.Circle);
        }

        Fruit(frame, new Vector2(-30f, 10f), 20f, Palette.FruitGreen);
        UiKit.Image("Aim", frame, UiKit.Center, new Vector2(-30f, 24f), new Vector2(26f, 26f), Palette.Gold, UiShape.Frame).BorderWidth = 3f;
        UiKit.Image("Shaft", frame, UiKit.Center, new Vector2(20f, 24f), new Vector2(74f, 4f), Palette.Wood, UiShape.Rectangle);
    }

    // The ring of the roulette, one fruit in front.
    private static void Roulette(Node frame)
    {
        Color[] colors = [Palette.FruitRed, Palette.FruitYellow, Palette.FruitGreen, Palette.FruitOrange, Palette.FruitRed, Palette.FruitGreen];
        for (var i = 0; i < colors.Length; i++)
        {
            var angle = i * MathF.Tau / colors.Length;
            Fruit(frame, new Vector2(MathF.Sin(angle) * 44f, MathF.Cos(angle) * 14f), i == 3 ? 20f : 13f, colors[i]);
        }
    }

    // Two fruits of a kind become one pricier fruit.
    private static void Merge(Node frame)
    {
        Fruit(frame, new Vector2(-52f, 0f), 18f, Palette.FruitYellow);
        Fruit(frame, new Vector2(-24f, 0f), 18f, Palette.FruitYellow);
        UiKit.Image("Into", frame, UiKit.Center, new Vector2(8f, 0f), new Vector2(16f, 4f), Dashes, UiShape.Rectangle);
        Fruit(frame, new Vector2(44f, 0f), 30f, Palette.FruitYellow);
        UiKit.Image("Shine", frame, UiKit.Center, new Vector2(44f, 0f), new Vector2(40f, 40f), Palette.Gold, UiShape.Frame).BorderWidth = 3f;
    }
}
