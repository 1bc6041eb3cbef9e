using Tallybloom.Engine.Core;

namespace Tallybloom.Engine.Scene;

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

    /// <summary>Whether the window is seen (not minimised, hidden or covered); ambient loops hold still while it is not.</summary>
    public bool shown = true;

    internal float fixedAccumulator;

    // Real seconds from this frame's start within which a frame is wanted again (see Application.WakeIn).
    internal double wakeWithin = double.PositiveInfinity;

    /// <param name="realSeconds">Real time since the last frame began.</param>
    /// <param name="restedSeconds">
    /// The part of it the host slept at rest. Nothing moved then, so it is not a hitch: it counts whole, as it
    /// would had the host kept polling, so that timers waiting across a rest fire on time.
    /// </param>
    internal void BeginFrame(float realSeconds, float restedSeconds = 0f)
    {
        if (realSeconds < 0f)
        {
            realSeconds = 0f;
        }

        restedSeconds = Math.Clamp(restedSeconds, 0f, realSeconds);
        frameCount++;
        wakeWithin = double.PositiveInfinity;
        unscaledDeltaTime = realSeconds;
        unscaledTime += realSeconds;
        realtimeSinceStartup += realSeconds;
        deltaTime = (MathF.Min(realSeconds - restedSeconds, maximumDeltaTime) + restedSeconds) * timeScale;
        time += deltaTime;
    }

    internal void WakeIn(double seconds) => wakeWithin = Math.Min(wakeWithin, Math.Max(0.0, seconds));
}
