using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Tweening;

/// <summary>
/// Advances every running tween of a world once a frame, after Update. A tween made during frame N waits for
/// the tick of frame N+1 to advance for the first time, wherever in frame N it was made (even inside another
/// tween's callback). Completion callbacks run inside <see cref="Tick"/>. A tween whose target object is destroyed,
/// or about to be, is dropped without any of its callbacks running. An ended tween goes back to the world's pool
/// at the next tick and is used again by a later tween. Ticking allocates nothing.
/// </summary>
public sealed partial class TweenManager
{
    private readonly List<Tween> running = new(64);
    private readonly List<Tween> waiting = new(32);
    private TimeState? clock;

    internal TweenPool Pool { get; } = new();

    /// <summary>Number of tweens running or waiting to start, sequences counted once with their contents.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < running.Count; i++)
            {
                if (IsLiveRoot(running[i]))
                {
                    n++;
                }
            }

            for (var i = 0; i < waiting.Count; i++)
            {
                if (IsLiveRoot(waiting[i]))
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Advances tweens by the frame's scaled and real durations, in seconds.</summary>
    public void Tick(float scaledDeltaTime, float unscaledDeltaTime)
    {
        var frame = clock?.frameCount ?? 0;

        // Those made before this frame join now; the rest (this frame's) keep waiting.
        var keep = 0;
        for (var i = 0; i < waiting.Count; i++)
        {
            var t = waiting[i];

            // A tween in a sequence is driven (and given back) by its sequence.
            if (t.nested)
            {
                continue;
            }

            if (t.killed)
            {
                Pool.Recycle(t);
                continue;
            }

            if (t.createdFrame < frame)
            {
                running.Add(t);
            }
            else
            {
                waiting[keep++] = t;
            }
        }

        waiting.RemoveRange(keep, waiting.Count - keep);

        // Tweens made by callbacks go to the waiting list, so this count stays put while the loop runs.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = running[i];
            if (!t.killed && !t.completed && !t.nested)
            {
                Advance(t, t.independentUpdate ? unscaledDeltaTime : scaledDeltaTime);
            }
        }

        keep = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.nested)
            {
                continue;
            }

            if (!t.killed && !t.completed)
            {
                running[keep++] = t;
            }
            else
            {
                Pool.Recycle(t);
            }
        }

        running.RemoveRange(keep, running.Count - keep);
    }

    /// <summary>Kills every tween (not inside a sequence) bound to <paramref name="target"/>; answers how many.</summary>
    public int Kill(GameObject target, bool complete = false)
    {
        var n = KillIn(running, target, complete);
        return n + KillIn(waiting, target, complete);
    }

    internal void Add(Tween t, TimeState time)
    {
        clock ??= time;
        t.createdFrame = time.frameCount;
        waiting.Add(t);
    }

    private static int KillIn(List<Tween> list, GameObject target, bool complete)
    {
        // Completions may add tweens to the lists; those are not looked at.
        var n = 0;
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (t.Target == target && IsLiveRoot(t))
            {
                n++;
                t.Kill(complete);
            }
        }

        return n;
    }

    private static bool IsLiveRoot(Tween t) => !t.nested && t.Alive;

    private static void Advance(Tween t, float seconds)
    {
        if (t.TargetGone)
        {
            t.killed = true;
            return;
        }

        if (seconds <= 0f)
        {
            return;
        }

        t.advanced = true;
        t.Prepare();
        var span = t.Span;
        t.elapsed += seconds;
        if (t.elapsed >= span - Tween.EndSlack)
        {
            t.elapsed = span;
        }

        t.GuardedRender(t.elapsed);
        if (t.killed || t.completed)
        {
            return;
        }

        if (t.TargetGone)
        {
            t.killed = true;
            return;
        }

        if (t.elapsed >= span)
        {
            t.completed = true;
            t.FireComplete();
        }
    }
}
