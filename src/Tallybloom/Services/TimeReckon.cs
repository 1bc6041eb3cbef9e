
namespace Tallybloom.Services;

/// <summary>
/// A one-shot timer on a scene object of its own. It fires in the first frame after its start frame at which the
/// frame durations since the start reach the delay, calls back only while its target exists, and stops itself one
/// frame later. A stopped timer's object is hidden and kept by <see cref="TimeReckonManager"/> for the next timer,
/// so a turn that starts a score of timers makes no new objects; <see cref="Generation"/> tells the uses apart.
/// </summary>
public sealed class TimeReckon : Behaviour
{
    public delegate void CallBack();

    /// <summary>Called in order when the timer fires; added to, never replaced.</summary>
    public readonly List<Callback> onComplete = new(1);

    private static readonly Action<CallBack> CallPlain = static c => c();

    public GameObject? target;
    public string ReckonName = "";

    /// <summary>Seconds left.</summary>
    public float _time;

    private bool counting;
    private bool fired;
    private bool stopped;
    private int startFrame = -1;

    /// <summary>Whether the timer has stopped (fired and cleaned up, or replaced).</summary>
    public bool IsStopped => stopped;

    /// <summary>Counts the uses of this timer object: a holder of an earlier use sees a different number.</summary>
    public int Generation { get; private set; }

    /// <summary>Whether use <paramref name="generation"/> of this timer has stopped (a later use means it has).</summary>
    public bool IsStoppedAt(int generation) => stopped || generation != Generation;

    /// <summary>Stops use <paramref name="generation"/> of this timer, and nothing if the object has moved on to another use.</summary>
    public void StopTimer(int generation)
    {
        if (generation == Generation)
        {
            StopTimer();
        }
    }

    /// <summary>Makes a stopped timer new for another use.</summary>
    internal void Reuse(string name, GameObject? forTarget)
    {
        Generation++;
        onComplete.Clear();
        target = forTarget;
        ReckonName = name;
        _time = 0f;
        counting = false;
        fired = false;
        stopped = false;
        startFrame = -1;
    }

    /// <summary>Starts the countdown of <paramref name="time"/> seconds; the start frame's duration counts already.</summary>
    public void StartTimerForSecond(float time, CallBack onComplete) =>
        StartTimerForSecond(time, onComplete is null ? default : Callback.With(CallPlain, onComplete));

    /// <summary>
    /// <see cref="StartTimerForSecond(float, CallBack)"/> with a callback that may carry its state, so a timer
    /// started every turn needs no closure.
    /// </summary>
    public void StartTimerForSecond(float time, Callback onComplete)
    {
        if (stopped)
        {
            return;
        }

        this.onComplete.Add(onComplete);
        var left = time - Time.deltaTime;
        if (counting)
        {
            // A second start runs beside the first; whichever runs out first fires every callback.
            _time = MathF.Min(_time, left);
            return;
        }

        _time = left;
        counting = true;
        startFrame = Time.frameCount;
    }

    /// <summary>Stops the countdown, leaves the registry and destroys the timer's object.</summary>
    public void StopTimer()
    {
        if (stopped)
        {
            return;
        }

        stopped = true;
        counting = false;
        onComplete.Clear();
        target = null;
        TimeReckonManager.Instance.RemoveTimeReckon(ReckonName, this);
        TimeReckonManager.Instance.Recycle(this);
    }

    protected override void Update()
    {
        if (stopped || !counting || Time.frameCount == startFrame)
        {
            return;
        }

        if (fired)
        {
            StopTimer();
            return;
        }

        if (_time > 0f)
        {
            _time -= Time.deltaTime;

            // Nothing shows a timer counting: the host, at rest, must still wake when it runs out.
            Application.WakeInGameTime(MathF.Max(0f, _time));
            return;
        }

        // Fired this frame: the next one stops it.
        Application.WakeIn(0f);

        fired = true;
        if (target.Exists())
        {
            // A callback may start timers or stop this one; the list only grows, so walk what is there now.
            var n = onComplete.Count;
            for (var i = 0; i < n && !stopped; i++)
            {
                onComplete[i].Invoke();
            }
        }
    }
}
