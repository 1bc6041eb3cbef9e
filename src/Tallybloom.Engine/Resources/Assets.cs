using System.Numerics;

namespace Tallybloom.Engine;

/// <summary>A picture: a PNG on disk (loaded by the backend when first drawn) or pixels made at run time.</summary>
public class Texture : EngineObject
{
    /// <summary>Width in pixels.</summary>
    public int width { get; set; }

    /// <summary>Height in pixels.</summary>
    public int height { get; set; }

    /// <summary>File the pixels come from, or null for a picture made at run time.</summary>
    public string? FilePath { get; set; }

    /// <summary>Pixels made at run time: RGB, 3 bytes each, rows from the top.</summary>
    public byte[]? Rgb { get; set; }

    /// <summary>Bumped whenever <see cref="Rgb"/> changes, so the backend uploads it again.</summary>
    public int Version { get; set; }

    /// <summary>Whatever the drawing backend keeps for this texture.</summary>
    public object? BackendHandle { get; set; }

    internal override void DestroyNow() => IsDestroyed = true;
}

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

/// <summary>A TrueType font file.</summary>
public sealed class Font : EngineObject
{
    public Font(string name, string filePath)
    {
        Name = name;
        FilePath = filePath;
    }

    public string FilePath { get; }

    /// <summary>Whatever the drawing backend keeps for this font.</summary>
    public object? BackendHandle { get; set; }

    internal override void DestroyNow() => IsDestroyed = true;
}

/// <summary>A sound file.</summary>
public sealed class AudioClip : EngineObject
{
    public AudioClip(string name, string filePath, float length)
    {
        Name = name;
        FilePath = filePath;
        this.length = length;
    }

    public string FilePath { get; }

    /// <summary>Duration in seconds.</summary>
    public float length { get; }

    /// <summary>Whatever the audio backend keeps for this clip.</summary>
    public object? BackendHandle { get; set; }

    internal override void DestroyNow() => IsDestroyed = true;
}

/// <summary>A text resource.</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string name, string text)
    {
        Name = name;
        this.text = text;
    }

    public string text { get; }

    internal override void DestroyNow() => IsDestroyed = true;
}
