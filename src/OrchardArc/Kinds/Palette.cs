using OrchardArc.Foundation;
using OrchardArc.Platform.Rendering;

namespace OrchardArc.Kinds;

/// <summary>The game's colours, in one place so screens and models stay in one family.</summary>
internal static class Palette
{
    // The four fruit families, chosen to stay apart for players with a colour-vision deficiency: a deep
    // red, a blue-leaning green, a pale yellow and an orange of its own lightness (see the kinds' colour test).
    public static readonly Color FruitRed = new(0.74f, 0.08f, 0.16f);
    public static readonly Color FruitGreen = new(0.2f, 0.62f, 0.42f);
    public static readonly Color FruitYellow = new(1f, 0.95f, 0.4f);
    public static readonly Color FruitOrange = new(0.98f, 0.55f, 0.1f);
    public static readonly Color Leaf = new(0.2f, 0.6f, 0.15f);
    public static readonly Color Stem = new(0.42f, 0.27f, 0.13f);

    public static readonly Color Wood = new(0.55f, 0.33f, 0.16f);
    public static readonly Color WoodDark = new(0.36f, 0.2f, 0.1f);
    public static readonly Color BowString = new(0.95f, 0.93f, 0.85f);
    public static readonly Color Skin = new(0.96f, 0.76f, 0.6f);
    public static readonly Color Steel = new(0.78f, 0.8f, 0.84f);
    public static readonly Color Feather = new(0.95f, 0.3f, 0.25f);

    public static readonly Color PanelDark = new(0.1f, 0.12f, 0.2f, 0.78f);
    public static readonly Color PanelLight = new(1f, 0.98f, 0.92f, 0.95f);
    public static readonly Color Ink = new(0.16f, 0.13f, 0.2f);
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    public static readonly Color ButtonGreen = new(0.3f, 0.72f, 0.3f);
    public static readonly Color ButtonBlue = new(0.25f, 0.52f, 0.9f);
    public static readonly Color ButtonOrange = new(0.96f, 0.56f, 0.16f);
    public static readonly Color TextOutline = new(0.08f, 0.06f, 0.12f, 0.85f);
    public static readonly Color BarEmpty = new(0.25f, 0.25f, 0.32f, 0.9f);
    public static readonly Color BarFill = new(1f, 0.78f, 0.16f);
    public static readonly Color Warning = new(1f, 0.35f, 0.3f);

    /// <summary>The bow's meter: a lowered bow still rising (a release shoots nothing), then drawing.</summary>
    public static readonly Color MeterNotReady = new(0.62f, 0.5f, 0.34f);
    public static readonly Color MeterReady = new(0.45f, 0.95f, 0.45f);

    /// <summary>The colour a fruit's colour family is drawn and burst in.</summary>
    public static Color OfGameColor(GameColor c) => c switch
    {
        GameColor.Red => FruitRed,
        GameColor.Green => FruitGreen,
        GameColor.Yellow => FruitYellow,
        GameColor.Orange => FruitOrange,
        _ => throw new ArgumentOutOfRangeException(nameof(c), c, "Not a fruit colour."),
    };
}
