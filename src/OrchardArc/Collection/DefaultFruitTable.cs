using OrchardArc.Foundation;
using OrchardArc.Kinds;

namespace OrchardArc.Collection;

/// <summary>The fruits rewards are drawn from: one of each kind at its starting price; the row index is the fruit's id.</summary>
internal static class DefaultFruitTable
{
    public static IReadOnlyList<FruitData> Build()
    {
        var fruits = new FruitData[FruitKinds.Count];
        for (var id = 0; id < fruits.Length; id++)
        {
            fruits[id] = new FruitData(id, FruitKinds.All[id].Price, FruitKinds.All[id].Color);
        }

        return fruits;
    }
}
