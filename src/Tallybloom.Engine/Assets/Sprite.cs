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

    internal override void DestroyNow() => IsDestroyed = true;
}
