namespace Tallybloom.Platform;

/// <summary>What the revive page offers the native layer: applying a revive after a rewarded video.</summary>
public interface IReviveCallback
{
    void ReviveCallback();
}
