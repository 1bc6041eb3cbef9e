using System.Globalization;
using Tallybloom.Engine;

namespace Tallybloom.Board;

/// <summary>Pictures of the "NumberIcon" group by name, and their names for blocks and cards without building strings each time.</summary>
public static class NumberSprites
{
    /// <summary>The group's name.</summary>
    public const string NumberIcon = "NumberIcon";

    /// <summary>Resource path of the sheet that holds the group.</summary>
    public const string SheetPath = "Sprites/Box/Tile_Number";

    private const int CachedNames = 100;
    private static readonly string[] NumNames = MakeNames("Num_");
    private static readonly string[] HighlightNames = MakeNames("NumHighlight_");

    private static readonly Dictionary<string, string> Paths = new(StringComparer.Ordinal);

    /// <summary>The sprite of the group named <paramref name="name"/>, or null when there is none.</summary>
    public static Sprite? Get(string name)
    {
        if (!Paths.TryGetValue(name, out var path))
        {
            path = SheetPath + ":" + name;
            Paths[name] = path;
        }

        return Resources.Load<Sprite>(path);
    }

    /// <summary>"Num_07" for 7: at least two digits.</summary>
    public static string BlockName(int number) => number is >= 0 and < CachedNames ? NumNames[number] : "Num_" + TwoDigits(number);

    /// <summary>"NumHighlight_07" for 7.</summary>
    public static string HighlightName(int number) =>
        number is >= 0 and < CachedNames ? HighlightNames[number] : "NumHighlight_" + TwoDigits(number);

    /// <summary>"Num_+1" for a step of 1, "Num_-2" for -2.</summary>
    public static string CardName(int step) => step switch
    {
        1 => "Num_+1",
        2 => "Num_+2",
        -1 => "Num_-1",
        -2 => "Num_-2",
        > 0 => "Num_+" + step.ToString(CultureInfo.InvariantCulture),
        _ => "Num_" + step.ToString(CultureInfo.InvariantCulture),
    };

    private static string TwoDigits(int number) => number.ToString("00", CultureInfo.InvariantCulture);

    private static string[] MakeNames(string prefix)
    {
        var names = new string[CachedNames];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = prefix + TwoDigits(i);
        }

        return names;
    }
}
