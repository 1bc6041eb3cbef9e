namespace Tallybloom.History;

/// <summary>
/// The items of a run's record, one after another in the order they happened. A byte below <see cref="FirstTag"/>
/// is a number the random source gave; the tags below carry what the player did and the states a run started
/// and ended in.
/// </summary>
public static class RunTag
{
    /// <summary>Bytes from here up are tags; below are draws of that value.</summary>
    public const int FirstTag = 0xC0;

    /// <summary>A draw too big for one byte: a signed varint follows.</summary>
    public const int BigDraw = 0xC0;

    /// <summary>The front card dropped: one byte, step code (0..3 for +1, -1, +2, -2) x 32 + cell.</summary>
    public const int Drop = 0xC1;

    /// <summary>The hammer on a cell (one byte, column x 5 + line).</summary>
    public const int Hammer = 0xC2;

    /// <summary>The rainbow on a cell.</summary>
    public const int Rainbow = 0xC3;

    /// <summary>A fill topped the hand up.</summary>
    public const int Fill = 0xC4;

    /// <summary>A revive topped the hand up.</summary>
    public const int Revive = 0xC5;

    /// <summary>Gems spent (tool or revive): a varint follows.</summary>
    public const int Spend = 0xC6;

    /// <summary>The front card thrown away (the developer's button).</summary>
    public const int Discard = 0xC7;

    /// <summary>The state the run (re)started in: a <see cref="RunState"/> follows.</summary>
    public const int Start = 0xC8;

    /// <summary>Time played since the last mark, in tenths of a second: a varint follows.</summary>
    public const int Time = 0xC9;

    /// <summary>The state the run ended in: a <see cref="RunState"/> follows.</summary>
    public const int End = 0xCA;

    /// <summary>A drop with a step outside the four codes: a signed varint step, then the cell byte.</summary>
    public const int DropWide = 0xCB;

    public static int StepCode(int step) => step switch
    {
        1 => 0,
        -1 => 1,
        2 => 2,
        -2 => 3,
        _ => -1,
    };

    public static int CodeStep(int code) => code switch
    {
        0 => 1,
        1 => -1,
        2 => 2,
        _ => -2,
    };
}
