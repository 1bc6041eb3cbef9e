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

/// <summary>The host's local date and time.</summary>
public interface IClock
{
    /// <summary>Local date and time now.</summary>
    DateTime Now { get; }
}

/// <summary>The machine's own clock.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the one place that reads the machine's clock
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}

/// <summary>A clock that moves only when told to (tests and headless runs).</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime start) => Now = start;

    public DateTime Now { get; set; }

    public void Advance(double seconds) => Now = Now.AddSeconds(seconds);
}

/// <summary>Local date and time as the game reads it.</summary>
public static class Clock
{
    public static DateTime Now => World.Current.Time.Clock.Now;
}

/// <summary>Settings the game gives its host.</summary>
public static class Application
{
    /// <summary>Frames per second the host aims for.</summary>
    public static int targetFrameRate
    {
        get => World.Current.Time.targetFrameRate;
        set => World.Current.Time.targetFrameRate = value;
    }

    /// <summary>Whether the game runs as the desktop program (false in headless tests).</summary>
    public static bool isPlayer { get; set; }

    /// <summary>Folder that holds the game's resources/ folder.</summary>
    public static string ContentRoot { get; set; } = AppContext.BaseDirectory;
}
