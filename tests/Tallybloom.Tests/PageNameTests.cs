using System.Reflection;
using System.Text.RegularExpressions;
using Tallybloom.Ui;

namespace Tallybloom.Tests;

/// <summary>
/// The game asks for its pages by type, and every page it asks for (by type, or by name in the page layer's own
/// lists) is registered and has its template.
/// </summary>
[Collection("Game")]
public sealed partial class PageNameTests
{
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    [Fact]
    public void Every_page_the_code_asks_for_is_registered_with_a_template()
    {
        using var rig = new GameRig();
        var asked = PagesAskedFor(typeof(Board.UIGameRun).Assembly);

        // The walk itself finds the pages the flow, the play page and the pages ask for by type, and the names of
        // the celebration queue's lists.
        Assert.Contains("UIGameResult", asked.ByType);
        Assert.Contains("UIGameResurrection", asked.ByType);
        Assert.Contains("UIGameMaxBox", asked.ByType);
        Assert.Contains("UIGameNewRecord", asked.ByName);

        var names = asked.ByType.Union(asked.ByName).ToList();
        var missing = names.Where(n => !PageCatalog.Exists(n)).ToList();
        Assert.True(missing.Count == 0, "asked for but not registered: " + string.Join(", ", missing));
        foreach (var name in names)
        {
            Assert.True(Resources.Load<GameObject>(BaseUIPage.PrefabFolder + name) is not null, name + " has no template");
        }
    }

    [Fact]
    public void Outside_the_page_layer_no_code_asks_for_a_page_by_its_name()
    {
        var asked = PagesAskedFor(typeof(Board.UIGameRun).Assembly);

        var outside = asked.NameCalls.Where(c => !c.StartsWith("Tallybloom.Ui.", StringComparison.Ordinal)).ToList();

        Assert.True(outside.Count == 0, "pages asked for by name: " + string.Join(", ", outside));

        // Control: the same walk sees the catalog's own calls by name (the typed ones forward to them).
        Assert.Contains(asked.NameCalls, c => c.StartsWith("Tallybloom.Ui.CelebrationQueue.", StringComparison.Ordinal));
    }

    // Walks every method body: the page types given to the catalog's and the queue's generic calls, the callers of
    // their calls by name, and every string constant that looks like a page's class name.
    private static Asked PagesAskedFor(Assembly assembly)
    {
        var asked = new Asked();
        foreach (var type in assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            {
                foreach (var operand in NamespaceGraph.Operands(type, method))
                {
                    if (operand is string text && PageName().IsMatch(text))
                    {
                        asked.ByName.Add(text);
                    }
                    else if (operand is MethodInfo called && AsksForPage(called))
                    {
                        if (called.IsGenericMethod)
                        {
                            asked.ByType.Add(called.GetGenericArguments()[0].Name);
                        }
                        else if (called.GetParameters() is [{ ParameterType: var first }, ..] && first == typeof(string))
                        {
                            asked.NameCalls.Add($"{type.FullName}.{method.Name}");
                        }
                    }
                }
            }
        }

        return asked;
    }

    private static bool AsksForPage(MethodInfo m) =>
        (m.DeclaringType == typeof(PageCatalog) && m.Name is nameof(PageCatalog.Show) or nameof(PageCatalog.Get) or nameof(PageCatalog.Close) or nameof(PageCatalog.Exists))
        || (m.DeclaringType == typeof(CelebrationQueue) && m.Name == nameof(CelebrationQueue.Show))
        || (m.DeclaringType == typeof(UIManager) && m.Name == nameof(UIManager.GetPage));

    [GeneratedRegex("^UIGame[A-Z][A-Za-z]+$")]
    private static partial Regex PageName();

    private sealed class Asked
    {
        public SortedSet<string> ByType { get; } = new(StringComparer.Ordinal);

        public SortedSet<string> ByName { get; } = new(StringComparer.Ordinal);

        public SortedSet<string> NameCalls { get; } = new(StringComparer.Ordinal);
    }
}
