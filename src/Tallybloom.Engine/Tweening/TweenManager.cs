namespace Tallybloom.Engine;

/// <summary>Advances every running tween of a world once a frame, after Update.</summary>
public sealed partial class TweenManager
{
    /// <summary>Advances tweens by the frame's scaled and real durations, in seconds.</summary>
    public void Tick(float scaledDeltaTime, float unscaledDeltaTime)
    {
    }
}
