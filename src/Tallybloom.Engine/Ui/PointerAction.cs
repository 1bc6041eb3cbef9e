namespace Tallybloom.Engine;

/// <summary>What happened to a pointer.</summary>
public enum PointerAction
{
    Down,
    Move,
    Up,
}
