namespace Tallybloom.Engine.Scene;

/// <summary>Null-safe existence checks.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the object is not null and has not been destroyed.</summary>
    public static bool Exists(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
