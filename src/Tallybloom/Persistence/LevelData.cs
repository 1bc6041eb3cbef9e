using Tallybloom.Common;

namespace Tallybloom.Persistence;

/// <summary>A row of the level table: the experience that completes one player level.</summary>
public sealed class LevelData : BaseData
{
    public int ID;

    /// <summary>The player level of the row, from 1.</summary>
    public int Index;

    /// <summary>Experience needed to complete the level.</summary>
    public int Exp;
}
