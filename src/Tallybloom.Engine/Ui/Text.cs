

using Tallybloom.Engine.Assets;
using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Ui;

/// <summary>Text in a TrueType font, laid out in its rectangle; "\n" breaks lines.</summary>
public sealed class Text : Graphic
{
    [SerializeField]
    internal string textValue = string.Empty;

    public Font? font;

    /// <summary>Size in canvas units (the height of a line before spacing).</summary>
    public int fontSize = 40;

    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;

    /// <summary>Line height multiplier.</summary>
    public float lineSpacing = 1f;

    /// <summary>Draws a soft dark outline, for text over pictures.</summary>
    public bool outline;

    public Text() => raycastTarget = false;

    public string text
    {
        get => textValue;
        set => textValue = value ?? string.Empty;
    }
}
