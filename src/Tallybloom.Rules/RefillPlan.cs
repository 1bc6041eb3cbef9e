namespace Tallybloom.Rules;

/// <summary>
/// The blocks one refill appended, in the order they were made (columns from the left, each from the bottom
/// up), and the one that took the diamond. Reused from refill to refill.
/// </summary>
public sealed class RefillPlan
{
    private readonly int[] columns = new int[BoardModel.Columns * BoardModel.Lines];
    private readonly int[] lines = new int[BoardModel.Columns * BoardModel.Lines];
    private readonly int[] entries = new int[BoardModel.Columns * BoardModel.Lines];
    private readonly int[] numbers = new int[BoardModel.Columns * BoardModel.Lines];
    private readonly int[] columnOrders = new int[BoardModel.Columns * BoardModel.Lines];

    /// <summary>Blocks made.</summary>
    public int Count { get; private set; }

    /// <summary>Index of the block that took the diamond, or -1.</summary>
    public int DiamondIndex { get; internal set; } = -1;

    /// <summary>Column of the <paramref name="i"/>-th new block.</summary>
    public int Column(int i) => columns[i];

    /// <summary>Line the <paramref name="i"/>-th new block lands on.</summary>
    public int Line(int i) => lines[i];

    /// <summary>Place of the block among those entering its column (0 first), which sets where it starts above the board.</summary>
    public int Entry(int i) => entries[i];

    /// <summary>Number of the <paramref name="i"/>-th new block.</summary>
    public int Number(int i) => numbers[i];

    /// <summary>1 for the first column that refilled, 2 for the second, and so on: the stagger of its fall.</summary>
    public int ColumnOrder(int i) => columnOrders[i];

    internal void Clear()
    {
        Count = 0;
        DiamondIndex = -1;
    }

    internal void Add(int column, int line, int entry, int number, int columnOrder)
    {
        columns[Count] = column;
        lines[Count] = line;
        entries[Count] = entry;
        numbers[Count] = number;
        columnOrders[Count] = columnOrder;
        Count++;
    }
}
