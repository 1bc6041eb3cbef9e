using System.Globalization;

namespace Tallybloom.Bench;

/// <summary>Every figure a benchmark checks against a target, printed as one table at the end of the run.</summary>
internal static class Figures
{
    private static readonly List<(string Name, string Value, string Target, bool Holds)> Rows = new();

    /// <summary>Records a figure that must be at most <paramref name="limit"/>.</summary>
    public static void AtMost(string name, double value, double limit, string unit)
    {
        Rows.Add((name, Format(value, unit), "<= " + Format(limit, unit), value <= limit));
    }

    /// <summary>Records a figure that must be at least <paramref name="limit"/>.</summary>
    public static void AtLeast(string name, double value, double limit, string unit) =>
        Rows.Add((name, Format(value, unit), ">= " + Format(limit, unit), value >= limit));

    /// <summary>Records a yes-or-no figure.</summary>
    public static void Check(string name, bool holds, string value, string target) => Rows.Add((name, value, target, holds));

    public static void Print()
    {
        if (Rows.Count == 0)
        {
            return;
        }

        Console.WriteLine();
        Console.WriteLine("== Targets");
        Console.WriteLine("| figure | measured | target | holds |");
        Console.WriteLine("|---|---|---|---|");
        foreach (var (name, value, target, holds) in Rows)
        {
            Console.WriteLine($"| {name} | {value} | {target} | {(holds ? "yes" : "NO")} |");
        }

        Console.WriteLine($"{Rows.Count(r => r.Holds)} of {Rows.Count} targets hold");
    }

    private static string Format(double value, string unit)
    {
        var digits = Math.Abs(value) >= 100 ? "F0" : Math.Abs(value) >= 10 ? "F1" : "F2";
        return value.ToString(digits, CultureInfo.InvariantCulture) + (unit.Length > 0 ? " " + unit : string.Empty);
    }
}
