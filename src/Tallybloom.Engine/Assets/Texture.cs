using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Assets;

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
