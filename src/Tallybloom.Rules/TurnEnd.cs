namespace Tallybloom.Rules;

/// <summary>How a turn closes.</summary>
public enum TurnEnd
{
    /// <summary>The board settled with cards left: the player may act again.</summary>
    Settled = 0,

    /// <summary>The board settled with an empty hand: the run ends (or is revived).</summary>
    HandEmpty = 1,
}
