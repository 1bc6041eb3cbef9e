using System.Numerics;


using Tallybloom.Engine.Assets;
using Tallybloom.Engine.Mathx;

namespace Tallybloom.Engine.Ui;

/// <summary>One thing to draw, in order. Rectangle frames are in screen pixels, bottom-left origin.</summary>
public struct RenderCommand
{
    public RenderCommandKind kind;
    public Texture? texture;

    /// <summary>The texture's <see cref="Texture.Version"/> when the command was made (its pixels may change later).</summary>
    public int textureVersion;

    public int vertexStart;
    public int vertexCount;

    public string? text;
    public Font? font;

    /// <summary>Font size in screen pixels.</summary>
    public float fontSize;

    public Color color;

    /// <summary>Bottom-left corner of the text rectangle.</summary>
    public Vector2 origin;

    /// <summary>The rectangle's bottom edge, from <see cref="origin"/> to the bottom-right corner.</summary>
    public Vector2 axisX;

    /// <summary>The rectangle's left edge, from <see cref="origin"/> to the top-left corner.</summary>
    public Vector2 axisY;

    public TextAnchor alignment;
    public bool wrap;
    public float lineSpacing;
    public bool outline;

    /// <summary>Whether the command is drawn only inside <see cref="clip"/>.</summary>
    public bool clipped;

    /// <summary>Screen pixels (bottom-left origin) outside which nothing of the command shows, when <see cref="clipped"/>.</summary>
    public Rect clip;
}
