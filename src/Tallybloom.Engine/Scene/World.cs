namespace Tallybloom.Engine.Scene;

/// <summary>
/// Everything alive in one run of the engine: root objects in creation order, components with per-frame work,
/// the destroy queue, the clock, the scenes. One world is current at a time; tests make a fresh one each.
/// </summary>
public sealed class World
{
    private static World? current;

    private readonly List<GameObject> roots = new(64);
    private readonly List<Component> updaters = new(256);
    private readonly List<Component> lateUpdaters = new(64);
    private readonly List<Component> fixedUpdaters = new(16);
    private readonly List<Component> starters = new(64);

    // Set when a component that has not started is added or enabled: only then can a pass over the starters find
    // one to start (pooled objects keep many components waiting, hidden, for a long time).
    internal bool startersChanged;
    private readonly List<EngineObject> destroyQueue = new(64);
    private readonly List<EngineObject> destroyWork = new(64);
    private static readonly Dictionary<Type, ComponentCalls> OverrideCache = new();
    private int componentCounter;
    private bool updatersDirty;

    // The tweens lie above the scene: they keep their per-world state here (see WorldTweens), made on first use.
    internal object? tweens;

    public World()
    {
        Time = new TimeState();
        Scenes = new SceneManager(this);
    }

    /// <summary>The world the static facades (Time, Destroy, ...) act on.</summary>
    public static World Current
    {
        get => current ??= new World();
        set => current = value;
    }

    /// <summary>Makes a fresh empty world current and returns it.</summary>
    public static World Reset()
    {
        current = new World();
        return current;
    }

    public TimeState Time { get; }

    public SceneManager Scenes { get; }

    /// <summary>The root objects, in creation (or sibling) order.</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Raised when a root object is destroyed (used to kill tweens and waits bound to it).</summary>
    public event Action<GameObject>? ObjectDestroyed;

    internal void RegisterRoot(GameObject go)
    {
        if (!roots.Contains(go))
        {
            roots.Add(go);
        }
    }

    internal void UnregisterRoot(GameObject go) => roots.Remove(go);

    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    internal GameObject? FindRoot(ReadOnlySpan<char> name)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            if (name.SequenceEqual(roots[i].Name) && !roots[i].IsDestroyed)
            {
                return roots[i];
            }
        }

        return null;
    }

    internal void RegisterComponent(Component c)
    {
        c.order = componentCounter++;
        var t = c.GetType();
        if (!OverrideCache.TryGetValue(t, out var o))
        {
            // A type without a table gets every call; the base ones do nothing.
            o = DataShapes.Of(t)?.Calls ?? ComponentCalls.All;
            OverrideCache[t] = o;
        }

        if ((o & ComponentCalls.Update) != 0)
        {
            updaters.Add(c);
        }

        if ((o & ComponentCalls.LateUpdate) != 0)
        {
            lateUpdaters.Add(c);
        }

        if ((o & ComponentCalls.FixedUpdate) != 0)
        {
            fixedUpdaters.Add(c);
        }

        starters.Add(c);
        startersChanged = true;
    }

    internal void OnComponentDestroyed(Component c) => updatersDirty = true;

    internal void UnregisterObject(GameObject go) => ObjectDestroyed?.Invoke(go);

    internal void QueueDestroy(EngineObject obj) => destroyQueue.Add(obj);

    /// <summary>Calls Start on components that are enabled and have not started.</summary>
    internal void RunStarts()
    {
        if (!startersChanged)
        {
            return;
        }

        // Start may add (or enable) components; those wait for the next pass.
        startersChanged = false;
        var n = starters.Count;
        var write = 0;
        for (var i = 0; i < n; i++)
        {
            var c = starters[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c.enabledNow)
            {
                c.RunStart();
                continue;
            }

            starters[write++] = c;
        }

        if (n < starters.Count)
        {
            for (var i = n; i < starters.Count; i++)
            {
                starters[write++] = starters[i];
            }
        }

        starters.RemoveRange(write, starters.Count - write);
    }

    internal void RunUpdates()
    {
        var n = updaters.Count;
        for (var i = 0; i < n && i < updaters.Count; i++)
        {
            var c = updaters[i];
            if (c.enabledNow && c.started)
            {
                c.Update();
            }
        }
    }

    internal void RunLateUpdates()
    {
        var n = lateUpdaters.Count;
        for (var i = 0; i < n && i < lateUpdaters.Count; i++)
        {
            var c = lateUpdaters[i];
            if (c.enabledNow && c.started)
            {
                c.LateUpdate();
            }
        }
    }

    internal void RunFixedUpdates()
    {
        var n = fixedUpdaters.Count;
        for (var i = 0; i < n && i < fixedUpdaters.Count; i++)
        {
            var c = fixedUpdaters[i];
            if (c.enabledNow && c.started)
            {
                c.FixedUpdate();
            }
        }
    }

    /// <summary>Applies the destroys asked for during the frame, then drops dead components from the lists.</summary>
    internal void RunDestroys()
    {
        while (destroyQueue.Count > 0)
        {
            destroyWork.Clear();
            destroyWork.AddRange(destroyQueue);
            destroyQueue.Clear();
            for (var i = 0; i < destroyWork.Count; i++)
            {
                destroyWork[i].DestroyNow();
            }
        }

        if (updatersDirty)
        {
            updatersDirty = false;
            updaters.RemoveAll(static c => c.IsDestroyed);
            lateUpdaters.RemoveAll(static c => c.IsDestroyed);
            fixedUpdaters.RemoveAll(static c => c.IsDestroyed);
        }
    }

    /// <summary>Sends the pause notification to every active component.</summary>
    internal void BroadcastPause(bool paused)
    {
        var snapshot = new List<Component>(updaters.Count + starters.Count);
        for (var r = 0; r < roots.Count; r++)
        {
            roots[r].CollectInChildren(snapshot, includeInactive: false);
        }

        foreach (var c in snapshot)
        {
            if (c.enabledNow)
            {
                c.OnApplicationPause(paused);
            }
        }
    }

    /// <summary>Destroys every root object that does not survive a scene change.</summary>
    internal void DestroySceneObjects()
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count && !roots[i].SurvivesSceneChange)
            {
                roots[i].DestroyNow();
            }
        }

        RunDestroys();
    }

    /// <summary>Counts live objects (for leak checks in tests and benchmarks).</summary>
    public int CountObjects()
    {
        var n = 0;
        for (var i = 0; i < roots.Count; i++)
        {
            n += CountTree(roots[i].transform);
        }

        return n;
    }

    private static int CountTree(Transform t)
    {
        var n = 1;
        for (var i = 0; i < t.children.Count; i++)
        {
            n += CountTree(t.children[i]);
        }

        return n;
    }
}
