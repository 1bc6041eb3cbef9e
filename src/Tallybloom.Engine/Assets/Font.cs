using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Assets;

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
