namespace Tallybloom.History;

/// <summary>What one step of a replay did.</summary>
public enum ReplayAction
{
    None = 0,
    Start = 1,
    Drop = 2,
    Hammer = 3,
    Rainbow = 4,
    Fill = 5,
    Revive = 6,
    Discard = 7,
    End = 8,
}
