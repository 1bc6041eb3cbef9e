/*
 * Carries one string, fixed at construction, under a name.
 */
using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Assets;

/// <summary>A text resource.</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string name, string text)
    {
        Name = name;
        this.text = text;
    }

    public string text { get; }

    /// <summary>
    /// Only sets the flag; the text stays readable afterwards.
    /// </summary>
    internal override void DestroyNow() => IsDestroyed = true;
}
