using Xunit.Abstractions;

namespace Tallybloom.Tests;

/// <summary>
/// The game's folders (namespaces) form no cycle: read from the compiled assembly, every type's references to
/// the game's other types (base, interfaces, fields, signatures, locals and the tokens of its method bodies).
/// </summary>
public sealed class NamespaceCycleTests(ITestOutputHelper output)
{
    [Fact]
    public void The_games_namespaces_use_each_other_one_way_only()
    {
        var graph = GameGraph();

        var cycles = graph.Cycles();

        Assert.True(cycles.Count == 0, "namespaces in a cycle:\n" + string.Join("\n", cycles.Select(graph.Explain)));
        output.WriteLine(graph.Describe());
    }

    [Fact]
    public void The_graph_sees_the_edges_the_game_is_known_to_have_and_none_the_compiler_forbids()
    {
        var graph = GameGraph();

        // The play page plays the rules; the rules, a project without the engine, use nothing of the game.
        // The board and the pages ask the run (Session); the run knows neither, and the pages know neither the
        // play page nor the flow that shows them.
        Assert.True(graph.HasEdge("Tallybloom.Board", "Tallybloom.Rules"), graph.Describe());
        Assert.True(graph.HasEdge("Tallybloom.Board", "Tallybloom.Session"), graph.Describe());
        Assert.True(graph.HasEdge("Tallybloom.Pages", "Tallybloom.Session"), graph.Describe());
        Assert.False(graph.HasEdge("Tallybloom.Pages", "Tallybloom.Board"), graph.Describe());
        Assert.False(graph.HasEdge("Tallybloom.Pages", "Tallybloom.Flow"), graph.Describe());
        Assert.False(graph.HasEdge("Tallybloom.Tutorial", "Tallybloom.Board"), graph.Describe());
        Assert.False(graph.HasEdge("Tallybloom.Flow", "Tallybloom.Board") && graph.HasEdge("Tallybloom.Board", "Tallybloom.Flow"), graph.Describe());
        Assert.False(graph.HasEdge("Tallybloom.Rules", "Tallybloom.Board"), graph.Describe());
        Assert.False(graph.HasEdge("Tallybloom.Rules", "Tallybloom.Common"), graph.Describe());
    }

    [Fact]
    public void A_cycle_planted_in_a_small_graph_is_found()
    {
        var graph = new NamespaceGraph();
        graph.Add("A", "B", "A.X -> B.Y");
        graph.Add("B", "C", "B.Y -> C.Z");
        graph.Add("C", "A", "C.Z -> A.X");
        graph.Add("C", "D", "C.Z -> D.W");

        var cycle = Assert.Single(graph.Cycles());

        Assert.Equal(["A", "B", "C"], cycle);
    }

    private static NamespaceGraph GameGraph() => NamespaceGraph.Of(typeof(Session.GameManager).Assembly, typeof(Rules.BoardModel).Assembly);
}
