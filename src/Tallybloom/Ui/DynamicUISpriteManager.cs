using System.Globalization;

namespace Tallybloom.Ui;

/// <summary>
/// The process-wide cache of sprites grouped by sheet. Every numbered block, card and number picture gets its
/// sprite here by name; the name helpers give those names without building a new string each time.
/// </summary>
public sealed class DynamicUISpriteManager
{
    /// <summary>The group of number pictures: blocks, their highlights and cards.</summary>
    public const string NumberIcon = "NumberIcon";

    /// <summary>The sheet holding every number picture.</summary>
    public const string NumberIconPath = "Sprites/Box/Tile_Number";

    // Names of blocks 0..99 and cards -9..9 are made once.
    private const int CachedBlocks = 100;
    private const int CachedCardReach = 9;

    private static readonly string[] BlockNames = MakeNames("Num_");
    private static readonly string[] HighlightNames = MakeNames("NumHighlight_");
    private static readonly string[] MarkNames = MakeNames("Mark_");
    private static readonly string[] CardNames = MakeCardNames();

    private static DynamicUISpriteManager? instance;

    /// <summary>Loaded groups: group name to (sprite name to sprite).</summary>
    public Dictionary<string, Dictionary<string, Sprite>> spriteDic = new();

    /// <summary>What can be loaded: group name to resource path.</summary>
    public Dictionary<string, string> pathDic = new();

    /// <summary>Whether the groups have been loaded.</summary>
    public bool isLoaded;

    static DynamicUISpriteManager() => EngineStatics.Register(static () => instance = null);

    public DynamicUISpriteManager() => pathDic[NumberIcon] = NumberIconPath;

    /// <summary>The cache; made on first request.</summary>
    public static DynamicUISpriteManager Instance => instance ??= new DynamicUISpriteManager();

    /// <summary>The picture name of a board block: "Num_07" for 7 (at least two digits).</summary>
    public static string BlockSpriteName(int number) =>
        number is >= 0 and < CachedBlocks ? BlockNames[number] : "Num_" + TwoDigits(number);

    /// <summary>The name of a block's highlighted overlay: "NumHighlight_07" for 7.</summary>
    public static string HighlightSpriteName(int number) =>
        number is >= 0 and < CachedBlocks ? HighlightNames[number] : "NumHighlight_" + TwoDigits(number);

    /// <summary>The name of a number's shape mark: "Mark_07" for 7.</summary>
    public static string MarkSpriteName(int number) =>
        number is >= 0 and < CachedBlocks ? MarkNames[number] : "Mark_" + TwoDigits(number);

    /// <summary>The picture name of a card: "Num_+2" for 2, "Num_-1" for -1 (0 and below as plain numbers).</summary>
    public static string CardSpriteName(int value)
    {
        if (value is >= -CachedCardReach and <= CachedCardReach)
        {
            return CardNames[value + CachedCardReach];
        }

        return value > 0 ? "Num_+" + value.ToString(CultureInfo.InvariantCulture) : "Num_" + value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Loads every group of <see cref="pathDic"/> not yet cached; does nothing once loaded.</summary>
    public void LoadSprite()
    {
        if (isLoaded)
        {
            return;
        }

        isLoaded = true;
        foreach (var (group, path) in pathDic)
        {
            if (spriteDic.ContainsKey(group))
            {
                continue;
            }

            var byName = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            foreach (var sprite in Resources.LoadAllSprites(path))
            {
                if (!byName.TryAdd(sprite.Name, sprite))
                {
                    Log.Debug("dySpriteDic中已经存在：" + sprite.Name + "这个Key了");
                }
            }

            spriteDic[group] = byName;
        }
    }

    /// <summary>The sprite <paramref name="spriteName"/> of <paramref name="group"/>, or null when either is not cached.</summary>
    public Sprite? BaseNameAndTypeGetSprite(string group, string spriteName)
    {
        EnsureLoaded();
        return spriteDic.TryGetValue(group, out var byName) && byName.TryGetValue(spriteName, out var sprite) ? sprite : null;
    }

    /// <summary>The sprites of <paramref name="group"/> by name, or null.</summary>
    public Dictionary<string, Sprite>? BaseTypeGetSpriteDic(string group)
    {
        EnsureLoaded();
        return spriteDic.TryGetValue(group, out var byName) ? byName : null;
    }

    /// <summary>Shorthand for a sprite of the <see cref="NumberIcon"/> group.</summary>
    public Sprite? GetNumberSprite(string spriteName) => BaseNameAndTypeGetSprite(NumberIcon, spriteName);

    /// <summary>Forgets every group, so the next lookup loads again.</summary>
    public void ClearSpriteDic()
    {
        spriteDic.Clear();
        isLoaded = false;
    }

    // A lookup before start-up loaded the cache (or after it was cleared) loads it on the spot.
    private void EnsureLoaded()
    {
        if (spriteDic.Count != pathDic.Count)
        {
            spriteDic.Clear();
            LoadSprite();
        }
    }

    private static string TwoDigits(int number) => number.ToString("00", CultureInfo.InvariantCulture);

    private static string[] MakeNames(string prefix)
    {
        var names = new string[CachedBlocks];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = prefix + TwoDigits(i);
        }

        return names;
    }

    private static string[] MakeCardNames()
    {
        var names = new string[(2 * CachedCardReach) + 1];
        for (var v = -CachedCardReach; v <= CachedCardReach; v++)
        {
            var text = v.ToString(CultureInfo.InvariantCulture);
            names[v + CachedCardReach] = v > 0 ? "Num_+" + text : "Num_" + text;
        }

        return names;
    }
}
