using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Assets;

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
