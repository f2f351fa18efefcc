/*
 * Checks the lookup from id to name: ids 0 to 11 each give a different name, and ids outside that
 * range give "Fruit".
 */
using OrchardArc.Kinds;

namespace OrchardArc.Tests.Kinds;

public sealed class FruitKindsTests
{
    [Fact]
    public void Each_of_the_twelve_kinds_has_a_name_of_its_own()
    {
        var names = Enumerable.Range(0, 12).Select(FruitKinds.NameOf).ToList();

        Assert.Equal(12, FruitKinds.Count);
        Assert.Equal("Apple", names[0]);
        Assert.Equal("Pomegranate", names[11]);
        Assert.Equal(12, names.Distinct().Count());
        // The fallback name must belong to no real kind, or an unknown id would read as that kind.
        Assert.DoesNotContain("Fruit", names);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(12)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_kind_the_game_does_not_know_reads_as_fruit_rather_than_failing(int id) =>
        Assert.Equal("Fruit", FruitKinds.NameOf(id));
}
