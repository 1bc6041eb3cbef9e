

using Tallybloom.Engine.Assets;
using Tallybloom.Engine.Mathx;

namespace Tallybloom.Engine.Ui;

/// <summary>Shows a whole texture (a captured picture, say).</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;

    /// <summary>Part of the texture shown, in 0..1 texture coordinates (y up).</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);
}
