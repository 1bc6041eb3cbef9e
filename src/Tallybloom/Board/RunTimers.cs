using Tallybloom.Services;

namespace Tallybloom.Board;

/// <summary>
/// Every timer a run starts, so that setting up the next run can stop those still pending, and the run's
/// generation: a callback of an earlier run sees another and does nothing.
/// </summary>
public sealed class RunTimers
{
    private readonly List<(TimeReckon Timer, int Generation)> timers = new(64);

    /// <summary>Bumped by every <see cref="StopAll"/>.</summary>
    public int RunId { get; private set; }

    /// <summary>Timers of this run not yet stopped (for checks that nothing is left behind).</summary>
    public int Pending
    {
        get
        {
            var n = 0;
            for (var i = 0; i < timers.Count; i++)
            {
                if (!timers[i].Timer.IsStoppedAt(timers[i].Generation))
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>A named timer bound to <paramref name="owner"/> (a pending one of the same name is replaced).</summary>
    public void Start(string name, GameObject? owner, float seconds, TimeReckon.CallBack callback)
    {
        var timer = TimeReckonManager.Instance.CreateTimeReckon(name, owner);
        Track(timer);
        timer.StartTimerForSecond(seconds, callback);
    }

    /// <summary><see cref="Start(string, GameObject?, float, TimeReckon.CallBack)"/> with a callback that carries its state.</summary>
    public void Start(string name, GameObject? owner, float seconds, Callback callback)
    {
        var timer = TimeReckonManager.Instance.CreateTimeReckon(name, owner);
        Track(timer);
        timer.StartTimerForSecond(seconds, callback);
    }

    /// <summary>A timer bound to <paramref name="target"/>: it dies with it.</summary>
    public void Start(GameObject? target, float seconds, TimeReckon.CallBack callback)
    {
        var timer = TimeReckonManager.Instance.CreateTimeReckon(target);
        Track(timer);
        timer.StartTimerForSecond(seconds, callback);
    }

    /// <summary><see cref="Start(GameObject?, float, TimeReckon.CallBack)"/> with a callback that carries its state.</summary>
    public void Start(GameObject? target, float seconds, Callback callback)
    {
        var timer = TimeReckonManager.Instance.CreateTimeReckon(target);
        Track(timer);
        timer.StartTimerForSecond(seconds, callback);
    }

    /// <summary>Stops every timer of the run and starts a new generation.</summary>
    public void StopAll()
    {
        RunId++;
        for (var i = 0; i < timers.Count; i++)
        {
            timers[i].Timer.StopTimer(timers[i].Generation);
        }

        timers.Clear();
    }

    private void Track(TimeReckon timer)
    {
        // Stopped timers are dropped as new ones come, so the list stays as long as what is pending.
        for (var i = timers.Count - 1; i >= 0; i--)
        {
            if (timers[i].Timer.IsStoppedAt(timers[i].Generation))
            {
                timers.RemoveAt(i);
            }
        }

        timers.Add((timer, timer.Generation));
    }
}
