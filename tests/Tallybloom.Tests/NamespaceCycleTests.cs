using Xunit.Abstractions;

namespace Tallybloom.Tests;

/// <summary>
/// The game's folders (namespaces) form no cycle: read from the compiled assembly, every type's references to
/// the game's other types (base, interfaces, fields, signatures, locals, the tokens of its method bodies and the
/// type arguments of the generic methods they call, so that showing a page by its type is a use of it).
/// </summary>
public sealed class NamespaceCycleTests(ITestOutputHelper output)
{
    [Fact]
    public void The_games_namespaces_use_each_other_one_way_only()
    {
        var graph = GameGraph();
        output.WriteLine(graph.Describe());

        var cycles = graph.Cycles();

        Assert.True(cycles.Count == 0, "namespaces in a cycle:\n" + string.Join("\n", cycles.Select(graph.Explain)));
    }

    [Theory]
    // The play page plays the rules and shows pages; so does the flow, which also shows the play page.
    [InlineData("Tallybloom.Board", "Tallybloom.Rules")]
    [InlineData("Tallybloom.Board", "Tallybloom.Pages")]
    [InlineData("Tallybloom.Flow", "Tallybloom.Pages")]
    [InlineData("Tallybloom.Flow", "Tallybloom.Board")]
    // The play page and the pages ask the run object.
    [InlineData("Tallybloom.Board", "Tallybloom.Session")]
    [InlineData("Tallybloom.Pages", "Tallybloom.Session")]
    // The pages and the play page share the widgets below both.
    [InlineData("Tallybloom.Pages", "Tallybloom.Ui.Widgets")]
    [InlineData("Tallybloom.Board", "Tallybloom.Ui.Widgets")]
    // The page framework animates its pages and registers the widgets; the animators honour reduced motion.
    [InlineData("Tallybloom.Ui", "Tallybloom.Ui.Animation")]
    [InlineData("Tallybloom.Ui", "Tallybloom.Ui.Widgets")]
    [InlineData("Tallybloom.Ui.Animation", "Tallybloom.Ui.Options")]
    public void The_graph_sees_the_edges_the_game_is_known_to_have(string from, string to)
    {
        var graph = GameGraph();

        Assert.True(graph.HasEdge(from, to), $"{from} -> {to} not found in:\n{graph.Describe()}");
    }

    [Theory]
    // The pages know neither the play page nor the flow that shows them: they ask through the run's faces.
    [InlineData("Tallybloom.Pages", "Tallybloom.Board")]
    [InlineData("Tallybloom.Pages", "Tallybloom.Flow")]
    [InlineData("Tallybloom.Tutorial", "Tallybloom.Board")]
    // The run object knows no page, no view and no state.
    [InlineData("Tallybloom.Session", "Tallybloom.Pages")]
    [InlineData("Tallybloom.Session", "Tallybloom.Board")]
    [InlineData("Tallybloom.Session", "Tallybloom.Flow")]
    [InlineData("Tallybloom.Board", "Tallybloom.Flow")]
    // The rules, a project without the engine, use nothing of the game.
    [InlineData("Tallybloom.Rules", "Tallybloom.Board")]
    [InlineData("Tallybloom.Rules", "Tallybloom.Common")]
    // Ui's subfolders sit below the page framework, one below the other: widgets, animation, options.
    [InlineData("Tallybloom.Ui.Widgets", "Tallybloom.Ui")]
    [InlineData("Tallybloom.Ui.Animation", "Tallybloom.Ui")]
    [InlineData("Tallybloom.Ui.Animation", "Tallybloom.Ui.Widgets")]
    [InlineData("Tallybloom.Ui.Options", "Tallybloom.Ui")]
    [InlineData("Tallybloom.Ui.Options", "Tallybloom.Ui.Animation")]
    public void The_graph_has_none_of_the_edges_the_layers_forbid(string from, string to)
    {
        var graph = GameGraph();

        Assert.False(graph.HasEdge(from, to), $"{from} -> {to} found ({graph.Example(from, to)}) in:\n{graph.Describe()}");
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

    [Fact]
    public void A_page_shown_by_its_type_is_an_edge_to_the_pages_namespace()
    {
        var graph = NamespaceGraph.Of(typeof(NamespaceCycleTests).Assembly);

        Assert.Equal(nameof(Probes.ProbePage), Show<Probes.ProbePage>());
        Assert.True(graph.HasEdge("Tallybloom.Tests", "Tallybloom.Tests.Probes"), graph.Describe());
    }

    // Names its type argument only, as the page catalog's Show<T>() does.
    private static string Show<T>() => typeof(T).Name;

    private static NamespaceGraph GameGraph() => NamespaceGraph.Of(typeof(Session.GameManager).Assembly, typeof(Rules.BoardModel).Assembly);
}
