using OrchardArc.Foundation;

namespace OrchardArc.Collection;

/// <summary>The twelve fruit kinds rewards are drawn from; the row index is the fruit's id.</summary>
internal static class DefaultFruitTable
{
    public static IReadOnlyList<FruitData> Build() =>
    [
        new FruitData(0, 5, GameColor.Red),
        new FruitData(1, 10, GameColor.Yellow),
        new FruitData(2, 15, GameColor.Green),
        new FruitData(3, 10, GameColor.Yellow),
        new FruitData(4, 5, GameColor.Red),
        new FruitData(5, 10, GameColor.Orange),
        new FruitData(6, 5, GameColor.Orange),
        new FruitData(7, 15, GameColor.Green),
        new FruitData(8, 10, GameColor.Orange),
        new FruitData(9, 5, GameColor.Red),
        new FruitData(10, 10, GameColor.Yellow),
        new FruitData(11, 15, GameColor.Red),
    ];
}
