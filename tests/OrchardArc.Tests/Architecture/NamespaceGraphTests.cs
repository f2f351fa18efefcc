using OrchardArc.Play;

namespace OrchardArc.Tests.Architecture;

/// <summary>
/// Play, the screens, the collection and the fruits use one another one way only: the collection's windows
/// build on the screens, the screens show play, play throws the fruits. A use back up the other way is
/// handed in by the scene when it is built, so it never shows as a namespace the lower one names.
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

        var cycle = NamespaceGraph.CycleAmong(Game, Layered);

        Assert.True(cycle is null, "A cycle: " + string.Join(" -> ", cycle ?? []));
    }

    [Fact]
    public void A_cycle_is_found_however_far_round_it_goes_and_only_among_the_namespaces_asked_about()
    {
        var graph = new Dictionary<string, SortedSet<string>>
        {
            ["Play"] = ["Fruits", "Settings"],
            ["Fruits"] = ["Collection"],
            ["Collection"] = ["Play"],
            ["Settings"] = ["Play"],
        };

        Assert.Equal(["Play", "Fruits", "Collection", "Play"], NamespaceGraph.CycleAmong(graph, ["Play", "Fruits", "Collection"]));
        Assert.Equal(["Play", "Settings", "Play"], NamespaceGraph.CycleAmong(graph, ["Play", "Settings"]));
        Assert.Null(NamespaceGraph.CycleAmong(graph, ["Play", "Fruits"]));
    }
}
