using OrchardArc.Play;

namespace OrchardArc.Tests.Architecture;

/// <summary>
/// Play, the screens, the collection and the fruits use one another one way only: the collection's windows
/// build on the screens, the screens show play, play throws the fruits, and none of them reaches back up, not
/// even by way of another namespace (the settings, the texts). A use back up is handed in by the scene when
/// it is built, so it never shows as a namespace the lower one names.
/// </summary>
public sealed class NamespaceGraphTests
{
    private static readonly string[] Layered = ["Play", "Presentation", "Collection", "Fruits"];

    private static readonly Dictionary<string, SortedSet<string>> Game =
        NamespaceGraph.Of(typeof(GameController).Assembly, "OrchardArc.");

    [Fact]
    public void Play_the_screens_the_collection_and_the_fruits_use_one_another_without_a_cycle()
    {
        // The reading sees the uses that are meant to be there, so an empty graph cannot pass.
        Assert.Contains("Fruits", Game["Play"]);
        Assert.Contains("Play", Game["Presentation"]);
        Assert.Contains("Presentation", Game["Collection"]);

        var cycle = NamespaceGraph.CycleThrough(Game, Layered);

        Assert.True(cycle is null, "A cycle: " + string.Join(" -> ", cycle ?? []));
    }

    [Fact]
    public void A_cycle_is_found_by_way_of_any_namespace_and_one_through_a_single_layered_namespace_is_not_one()
    {
        var graph = new Dictionary<string, SortedSet<string>>
        {
            ["Play"] = ["Fruits", "Settings"],
            ["Settings"] = ["Collection"],
            ["Collection"] = ["Localization"],
            ["Localization"] = ["Collection", "Play"],
            ["Fruits"] = [],
        };

        Assert.Equal(["Play", "Settings", "Collection", "Localization", "Play"], NamespaceGraph.CycleThrough(graph, ["Play", "Collection", "Fruits"]));

        graph["Localization"] = ["Collection"];
        Assert.Null(NamespaceGraph.CycleThrough(graph, ["Play", "Collection", "Fruits"]));
    }
}
