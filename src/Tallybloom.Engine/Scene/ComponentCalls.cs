namespace Tallybloom.Engine.Scene;

/// <summary>The frame calls a component type overrides, so the world calls only those.</summary>
[Flags]
public enum ComponentCalls
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,

    /// <summary>What the world assumes of a type it has no table for.</summary>
    All = Update | LateUpdate | FixedUpdate,
}
