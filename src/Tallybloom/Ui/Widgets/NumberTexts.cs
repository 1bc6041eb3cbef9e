using System.Globalization;

namespace Tallybloom.Ui.Widgets;

/// <summary>Texts of small whole numbers, made once, so counters and popups do not build a string per frame.</summary>
public static class NumberTexts
{
    private const int Cached = 4096;
    private static readonly string?[] Texts = new string?[Cached];

    /// <summary>The invariant decimal text of <paramref name="value"/>.</summary>
    public static string Get(int value)
    {
        if (value is < 0 or >= Cached)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        return Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
