using OrchardArc.Foundation;
using OrchardArc.Localization;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Kinds;

/// <summary>
/// A fruit kind: the name the player reads (in English; the text catalogue has it in every language
/// under <see cref="TextKey"/>), the price a reward of it starts at, its colour family (stored with the
/// fruit; it picks the burst's colour) and the model that draws it.
/// </summary>
internal sealed record FruitKind(string Name, int Price, GameColor Color, Action<Node> Model)
{
    public string TextKey { get; } = "fruit." + Name;
}

/// <summary>
/// Every fruit kind, in one table: a kind's id is its row, and the id is what saves store, so rows are
/// only ever added at the end. A new kind is one row here and its model.
/// </summary>
internal static class FruitKinds
{
    public static readonly IReadOnlyList<FruitKind> All =
    [
        new("Apple", 5, GameColor.Red, FruitModels.Apple),
        new("Banana", 10, GameColor.Yellow, FruitModels.Banana),
        new("Pear", 15, GameColor.Green, FruitModels.Pear),
        new("Lemon", 10, GameColor.Yellow, FruitModels.Lemon),
        new("Strawberry", 5, GameColor.Red, FruitModels.Strawberry),
        new("Orange", 10, GameColor.Orange, FruitModels.Orange),
        new("Peach", 5, GameColor.Orange, FruitModels.Peach),
        new("Grapes", 15, GameColor.Green, FruitModels.Grapes),
        new("Mango", 10, GameColor.Orange, FruitModels.Mango),
        new("Cherries", 5, GameColor.Red, FruitModels.Cherries),
        new("Pineapple", 10, GameColor.Yellow, FruitModels.Pineapple),
        new("Pomegranate", 15, GameColor.Red, FruitModels.Pomegranate),
    ];

    public static int Count => All.Count;

    public static bool IsKnown(int id) => id >= 0 && id < All.Count;

    /// <summary>The kind's name in the game's language; a kind the game does not know (a hand-edited save) reads as "Fruit".</summary>
    public static string NameOf(int id) => Texts.Get(IsKnown(id) ? All[id].TextKey : UnknownTextKey);

    public const string UnknownTextKey = "fruit.unknown";
}
