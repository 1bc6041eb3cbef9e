namespace Tallybloom.Engine;

/// <summary>The clock of one world: scaled and real frame time, frame count, time scale. All in seconds.</summary>
public sealed class TimeState
{
    /// <summary>Longest scaled frame duration, in seconds.</summary>
    public float maximumDeltaTime = 1f / 3f;

    /// <summary>Duration of one fixed step, in seconds.</summary>
    public float fixedDeltaTime = 0.02f;

    /// <summary>Multiplier of scaled time; 0 stops scaled time.</summary>
    public float timeScale = 1f;

    /// <summary>Scaled duration of the current frame (clamped to <see cref="maximumDeltaTime"/>), in seconds.</summary>
    public float deltaTime;

    /// <summary>Real duration of the current frame, in seconds.</summary>
    public float unscaledDeltaTime;

    /// <summary>Scaled time since start, in seconds.</summary>
    public float time;

    /// <summary>Real time since start, in seconds.</summary>
    public float unscaledTime;

    /// <summary>Real time since start, in seconds (double precision).</summary>
    public double realtimeSinceStartup;

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public int frameCount;

    /// <summary>Frames per second the host aims for; 0 or less means as fast as possible.</summary>
    public int targetFrameRate = 60;

    /// <summary>The local date and time of the host's clock.</summary>
    public IClock Clock { get; set; } = new SystemClock();

    internal float fixedAccumulator;

    internal void BeginFrame(float realSeconds)
    {
        if (realSeconds < 0f)
        {
            realSeconds = 0f;
        }

        frameCount++;
        unscaledDeltaTime = realSeconds;
        unscaledTime += realSeconds;
        realtimeSinceStartup += realSeconds;
        deltaTime = MathF.Min(realSeconds, maximumDeltaTime) * timeScale;
        time += deltaTime;
    }
}
