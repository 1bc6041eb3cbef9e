using Tallybloom.Tests;
using Xunit.Abstractions;

namespace Tallybloom.Engine.Tests;

/// <summary>
/// The engine's folders (namespaces) are layers: read from the compiled assembly, each uses only the layers below
/// it, so no two of them use each other.
/// </summary>
public sealed class EngineLayerTests(ITestOutputHelper output)
{
    private const string Root = "Tallybloom.Engine";

    // Lowest first. A namespace may use any namespace of a lower layer, none of its own layer or above.
    // "Generated" is the member table the build writes; the root holds the platform's face.
    private static readonly string[][] Layers =
    [
        ["Core", "Mathx", "Input"],
        ["Scene", "Storage"],
        ["Assets"],
        ["Audio", "Ui"],
        ["Tweening"],
        ["Host"],
        ["Loading", ""],
        ["Generated"],
    ];

    [Fact]
    public void The_engines_namespaces_use_each_other_one_way_only()
    {
        var graph = EngineGraph();

        var cycles = graph.Cycles();

        output.WriteLine(graph.Describe());
        Assert.True(cycles.Count == 0, "namespaces in a cycle:\n" + string.Join("\n", cycles.Select(graph.Explain)));
    }

    [Fact]
    public void Every_namespace_uses_only_the_layers_below_it()
    {
        var graph = EngineGraph();
        var namespaces = typeof(World).Assembly.GetTypes().Select(t => t.Namespace).OfType<string>().Where(n => n.StartsWith(Root, StringComparison.Ordinal)).Distinct();

        var unplaced = namespaces.Where(n => !LayerOf.ContainsKey(n)).ToList();
        Assert.True(unplaced.Count == 0, "namespaces in no layer: " + string.Join(", ", unplaced));
        var upward = NotBelow(graph);
        Assert.True(upward.Count == 0, "uses of a layer not below:\n" + string.Join("\n", upward) + "\n" + graph.Describe());
    }

    [Fact]
    public void A_use_of_the_same_layer_or_one_above_is_named_and_a_use_below_is_not()
    {
        var graph = new NamespaceGraph();
        graph.Add(Full("Scene"), Full("Tweening"), "planted");
        graph.Add(Full("Audio"), Full("Ui"), "planted");
        graph.Add(Full("Ui"), Full("Scene"), "planted");

        Assert.Equal([$"{Full("Audio")} -> {Full("Ui")}", $"{Full("Scene")} -> {Full("Tweening")}"], NotBelow(graph).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_graph_sees_the_edges_the_engine_is_known_to_have()
    {
        var graph = EngineGraph();

        // The canvas scaler reads the reference size from the engine's options; the tweens move scene objects.
        Assert.True(graph.HasEdge(Full("Ui"), Full("Core")), graph.Describe());
        Assert.True(graph.HasEdge(Full("Tweening"), Full("Scene")), graph.Describe());
        // Seen only through a generic argument: the registry's Register<Image>().
        Assert.True(graph.HasEdge(Full("Loading"), Full("Ui")), graph.Describe());
        // The host runs the world's tweens, while the world keeps them without knowing their type.
        Assert.True(graph.HasEdge(Full("Host"), Full("Tweening")), graph.Describe());
        Assert.False(graph.HasEdge(Full("Scene"), Full("Tweening")), graph.Describe());
    }

    private static readonly Dictionary<string, int> LayerOf = Layers
        .SelectMany((names, i) => names.Select(n => (Name: Full(n), Layer: i)))
        .ToDictionary(p => p.Name, p => p.Layer);

    private static List<string> NotBelow(NamespaceGraph graph) => LayerOf.Keys
        .SelectMany(from => LayerOf.Keys.Where(to => graph.HasEdge(from, to) && LayerOf[to] >= LayerOf[from]).Select(to => $"{from} -> {to}"))
        .ToList();

    private static string Full(string name) => name.Length == 0 ? Root : Root + "." + name;

    private static NamespaceGraph EngineGraph() => NamespaceGraph.Of(typeof(World).Assembly);
}
