/*
 * Command-line entry that finds the benchmark classes by reflection, runs the chosen ones in name
 * order and then prints the targets they recorded in Figures. Without arguments it lists the
 * names, and it returns 2 when no name matches.
 */
using System.Reflection;

Tallybloom.GameInfo.ConfigureEngine();

// Each benchmark is a static class in this assembly with `public static void Run()`; pick them by class name.
var benches = typeof(Program).Assembly.GetTypes()
    .Where(t => t.IsClass && t.Name.EndsWith("Bench", StringComparison.Ordinal))
    .Select(t => (t.Name, Run: t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)))
    .Where(b => b.Run is not null)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "--help" or "-h")
{
    Console.WriteLine("usage: dotnet run -c Release --project bench/Tallybloom.Bench -- NAME... | all");
    foreach (var b in benches)
    {
        Console.WriteLine("  " + b.Name);
    }

    return 0;
}

// Names match by exact case, and "all" anywhere wins. Unknown names are dropped silently if
// another one matches.
var chosen = args.Contains("all") ? benches : benches.Where(b => args.Contains(b.Name)).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine("no benchmark named " + string.Join(", ", args));
    return 2;
}

foreach (var b in chosen)
{
    Console.WriteLine("== " + b.Name);
    // An exception in a benchmark passes through here and ends the run before the table of targets
    // is printed.
    b.Run!.Invoke(null, null);
}

Tallybloom.Bench.Figures.Print();
return 0;

internal partial class Program
{
}
