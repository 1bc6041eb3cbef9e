using System.Globalization;
using Tallybloom.Common;

namespace Tallybloom.Services;

/// <summary>Makes one-shot timers and keeps the live ones by name; a named timer replaces a pending one of its name.</summary>
public sealed class TimeReckonManager : Singletion<TimeReckonManager>
{
    public const string NamePrefix = "Timer For ";

    public readonly Dictionary<string, TimeReckon> reckonDic = new(StringComparer.Ordinal);

    // Objects of stopped timers, hidden, for the next timers.
    private readonly Stack<TimeReckon> spare = new(32);
    private readonly Dictionary<string, List<string>> timerNames = new(StringComparer.Ordinal);

    /// <summary>Hidden timer objects waiting for their next use.</summary>
    public int SpareCount => spare.Count;

    /// <summary>Timers made since start, and how many of them needed a new object.</summary>
    public long TimersMade { get; private set; }

    public long ObjectsMade { get; private set; }

    /// <summary>An unnamed timer for <paramref name="target"/>: "Timer For X", else the first free of "Timer For X0", "X1", ...</summary>
    public TimeReckon CreateTimeReckon(GameObject? target)
    {
        var names = NamesFor(target?.Name ?? "");
        var name = names[0];
        for (var i = 0; reckonDic.ContainsKey(name); i++)
        {
            name = i + 1 < names.Count ? names[i + 1] : AddName(names, i);
        }

        return Make(name, target);
    }

    /// <summary>A named timer "Timer For " + <paramref name="reckonName"/>, whatever the target; a pending one of that name is stopped first.</summary>
    public TimeReckon CreateTimeReckon(string reckonName, GameObject? target)
    {
        var name = NamesFor(reckonName)[0];
        if (reckonDic.TryGetValue(name, out var old))
        {
            old.StopTimer();
        }

        return Make(name, target);
    }

    public void RemoveTimeReckon(string name) => reckonDic.Remove(name);

    /// <summary>Unregisters <paramref name="name"/> only while it still maps to <paramref name="timer"/> (a replacement keeps its entry).</summary>
    internal void RemoveTimeReckon(string name, TimeReckon timer)
    {
        if (reckonDic.TryGetValue(name, out var held) && ReferenceEquals(held, timer))
        {
            reckonDic.Remove(name);
        }
    }

    /// <summary>Hides a stopped timer's object and keeps it for the next timer.</summary>
    internal void Recycle(TimeReckon timer)
    {
        if (timer.gameObject is { } go && go.Exists())
        {
            go.SetActive(false);
            spare.Push(timer);
        }
    }

    // Timer names are made once per target name and counter, so a turn's timers build no text: "Timer For X",
    // then "Timer For X0", "Timer For X1", ...
    private List<string> NamesFor(string targetName)
    {
        if (!timerNames.TryGetValue(targetName, out var names))
        {
            names = [NamePrefix + targetName];
            timerNames[targetName] = names;
        }

        return names;
    }

    private static string AddName(List<string> names, int counter)
    {
        var targetName = names[0][NamePrefix.Length..];
        var name = string.Format(CultureInfo.InvariantCulture, "Timer For {0}{1}", targetName, counter);
        names.Add(name);
        return name;
    }

    private TimeReckon Make(string name, GameObject? target)
    {
        TimeReckon? timer = null;
        while (timer is null && spare.Count > 0)
        {
            // An object may have gone with a scene change.
            var candidate = spare.Pop();
            if (candidate.gameObject is { } go && go.Exists())
            {
                timer = candidate;
                timer.Reuse(name, target);
                go.Name = name;
                go.SetActive(true);
            }
        }

        TimersMade++;
        if (timer is null)
        {
            ObjectsMade++;
            var go = new GameObject(name);
            timer = go.AddComponent<TimeReckon>();
            timer.target = target;
            timer.ReckonName = name;
        }

        reckonDic[name] = timer;
        return timer;
    }
}
