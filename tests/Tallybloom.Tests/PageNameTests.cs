using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;
using Tallybloom.Ui;

namespace Tallybloom.Tests;

/// <summary>Every page name the game's code asks for is registered, and every registered page has its template.</summary>
[Collection("Game")]
public sealed partial class PageNameTests
{
    [Fact]
    public void Every_page_name_in_the_code_is_registered_with_a_template()
    {
        using var rig = new GameRig();
        var names = PageNamesInCode(typeof(Board.UIGameRun).Assembly);

        // The walk itself finds the pages the flow opens by name only.
        Assert.Contains("UIGameResurrection", names);
        Assert.Contains("UIGameMaxBox", names);

        var missing = names.Where(n => !PageCatalog.Exists(n)).ToList();
        Assert.True(missing.Count == 0, "asked for but not registered: " + string.Join(", ", missing));
        foreach (var name in names)
        {
            Assert.True(Resources.Load<GameObject>(BaseUIPage.PrefabFolder + name) is not null, name + " has no template");
        }
    }

    // Every string constant the code loads that looks like a page's class name.
    private static SortedSet<string> PageNamesInCode(Assembly assembly)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                var il = method.GetMethodBody()?.GetILAsByteArray();
                for (var i = 0; il is not null && i + 4 < il.Length; i++)
                {
                    // ldstr: an opcode byte then a user-string token (table 0x70); a stray match resolves to nothing.
                    if (il[i] != OpCodes.Ldstr.Value || il[i + 4] != 0x70)
                    {
                        continue;
                    }

                    string text;
                    try
                    {
                        text = type.Module.ResolveString(BitConverter.ToInt32(il, i + 1));
                    }
                    catch (ArgumentException)
                    {
                        continue;
                    }

                    if (PageName().IsMatch(text))
                    {
                        names.Add(text);
                    }
                }
            }
        }

        return names;
    }

    [GeneratedRegex("^UIGame[A-Z][A-Za-z]+$")]
    private static partial Regex PageName();
}
