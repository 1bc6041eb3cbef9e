using System.Numerics;

namespace Tallybloom.Platform;

/// <summary>One logo of the splash screen: its picture, tint, place and size.</summary>
public sealed class LogoData
{
    /// <summary>The logo picture; none leaves the clone without a sprite.</summary>
    public Sprite? logo;

    public Color logoColor = Color.white;

    /// <summary>Place the logo at <see cref="logoPosition"/> (local, canvas units) instead of where the template sits.</summary>
    public bool isUsePosition;

    public Vector3 logoPosition;

    /// <summary>Size the logo to its picture's own pixel size; otherwise to <see cref="logoSize"/> (canvas units).</summary>
    public bool isNativeSize = true;

    public Vector2 logoSize;
}
