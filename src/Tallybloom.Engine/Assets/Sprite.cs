using System.Numerics;
using Tallybloom.Engine.Mathx;
using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Assets;

/// <summary>A named rectangle of a texture, in pixels with the origin at the texture's top-left.</summary>
public sealed class Sprite : EngineObject
{
    public Sprite(string name, Texture texture, Rect pixelRect, Vector4 border = default)
    {
        Name = name;
        this.texture = texture;
        rect = pixelRect;
        this.border = border;
    }

    public Texture texture { get; }

    /// <summary>Rectangle in the texture, in pixels; <c>x</c>, <c>y</c> is the top-left corner.</summary>
    public Rect rect { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    /// <summary>
    /// The same picture with a texture of its own, made from just this sprite's part of its sheet's file: the
    /// backend decodes it at the size this one sprite is drawn, where the sheet is decoded at the size most of its
    /// sprites are. Itself for a sprite whose texture is not from a file.
    /// </summary>
    public Sprite WithOwnTexture()
    {
        if (string.IsNullOrEmpty(texture.FilePath) || texture.FileRegion is not null)
        {
            return this;
        }

        var own = new Texture { Name = Name, FilePath = texture.FilePath, FileRegion = rect, width = (int)rect.width, height = (int)rect.height };
        return new Sprite(Name, own, new Rect(0f, 0f, rect.width, rect.height), border);
    }

    internal override void DestroyNow() => IsDestroyed = true;
}
