using System.Globalization;

namespace Tallybloom.Ui;

/// <summary>Colours to and from eight hexadecimal digits (red, green, blue, alpha) and 0..255 values.</summary>
public static class ColorTool
{
    /// <summary>"RRGGBBAA" in upper case, each channel x 255 to the nearest integer.</summary>
    public static string ColorToHex(Color color) =>
        string.Concat(Channel(color.r), Channel(color.g), Channel(color.b), Channel(color.a));

    /// <summary>The colour of eight hexadecimal digits "RRGGBBAA", each pair / 255.</summary>
    public static Color HexToColor(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        if (hex.Length != 8 || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            throw new FormatException($"\"{hex}\" is not eight hexadecimal digits RRGGBBAA");
        }

        return ValueToColor((v >> 24) & 0xFF, (v >> 16) & 0xFF, (v >> 8) & 0xFF, v & 0xFF);
    }

    /// <summary>The colour of four values from 0 to 255, each / 255.</summary>
    public static Color ValueToColor(float r, float g, float b, float a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    private static string Channel(float c)
    {
        var v = (int)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f, MidpointRounding.AwayFromZero);
        return v.ToString("X2", CultureInfo.InvariantCulture);
    }
}
