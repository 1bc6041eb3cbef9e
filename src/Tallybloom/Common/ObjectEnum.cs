namespace Tallybloom.Common;

/// <summary>Kinds of the game's plain objects.</summary>
public enum ObjectEnum
{
    None = 0,
    Data = 1,
    GoCtrl = 2,
}
