namespace Tallybloom.Persistence;

/// <summary>A static table that cannot be used; start-up stops on it. The message names the table, and the row and member when known.</summary>
public sealed class StaticDataException : Exception
{
    public StaticDataException(string table, int? row, string? member, string problem, Exception? inner = null)
        : base(Describe(table, row, member, problem), inner)
    {
        Table = table;
        Row = row;
        Member = member;
        Problem = problem;
    }

    /// <summary>Resource path of the table ("Data/LevelData").</summary>
    public string Table { get; }

    /// <summary>1-based position of the row in the file, or null for a fault of the whole table.</summary>
    public int? Row { get; }

    public string? Member { get; }

    public string Problem { get; }

    private static string Describe(string table, int? row, string? member, string problem)
    {
        var where = "static table \"" + table + "\"";
        if (row is { } r)
        {
            where += ", row " + r.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (member is not null)
        {
            where += ", member \"" + member + "\"";
        }

        return where + ": " + problem;
    }
}
