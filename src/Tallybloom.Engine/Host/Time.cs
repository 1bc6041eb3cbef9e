using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Host;

/// <summary>Static view of the current world's clock, as the game reads it.</summary>
public static class Time
{
    /// <summary>Scaled frame duration in seconds.</summary>
    public static float deltaTime => World.Current.Time.deltaTime;

    public static float unscaledDeltaTime => World.Current.Time.unscaledDeltaTime;

    public static float time => World.Current.Time.time;

    public static float unscaledTime => World.Current.Time.unscaledTime;

    public static float realtimeSinceStartup => (float)World.Current.Time.realtimeSinceStartup;

    public static int frameCount => World.Current.Time.frameCount;

    public static float fixedDeltaTime => World.Current.Time.fixedDeltaTime;

    public static float timeScale
    {
        get => World.Current.Time.timeScale;
        set => World.Current.Time.timeScale = value;
    }
}
