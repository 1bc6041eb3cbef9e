namespace Tallybloom.Common;

/// <summary>Kind of run; only <see cref="Normal"/> is ever played.</summary>
public enum GameType
{
    None = 0,
    Normal = 1,
    Challenge = 2,
}
