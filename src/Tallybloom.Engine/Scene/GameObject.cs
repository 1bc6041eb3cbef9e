namespace Tallybloom.Engine.Scene;

/// <summary>A node of the scene: a name, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool awakeDone;
    internal bool live;

    /// <summary>Creates an object with a plain transform in the current world.</summary>
    public GameObject(string name = "GameObject")
        : this(name, false)
    {
    }

    /// <summary>Creates an object; <paramref name="rect"/> gives it a rectangle transform.</summary>
    public GameObject(string name, bool rect)
        : this(name, rect, register: true)
    {
    }

    internal GameObject(string name, bool rect, bool register)
    {
        Name = name;
        var t = rect ? new RectTransform() : new Transform();
        t.gameObject = this;
        transform = t;
        components.Add(t);
        if (register)
        {
            World.Current.RegisterRoot(this);
            Activate();
        }
    }

    /// <summary>Creates an object with a rectangle transform under <paramref name="parent"/>.</summary>
    public static GameObject CreateUi(string name, Transform? parent)
    {
        var go = new GameObject(name, rect: true, register: false);
        World.Current.RegisterRoot(go);
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }

        go.Activate();
        return go;
    }

    public Transform transform { get; private set; }

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>Layer number (the UI layer is 5).</summary>
    public int layer { get; set; }

    /// <summary>Kept when a new scene replaces the others.</summary>
    public bool SurvivesSceneChange { get; internal set; }

    /// <summary>Whether this object itself is switched on.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Whether this object and all its parents are switched on.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Switches the object on or off; components get OnEnable/OnDisable when the hierarchy state changes.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        activeSelf = value;
        if (!live)
        {
            // Templates and copies still being wired only remember the flag; activation reads it.
            return;
        }

        var parentActive = transform.parent is null || transform.parent.gameObject.activeInHierarchy;
        UpdateHierarchyActive(parentActive && activeSelf);
    }

    internal void Activate()
    {
        if (live)
        {
            return;
        }

        live = true;
        var world = World.Current;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] != transform)
            {
                world.RegisterComponent(components[i]);
            }
        }

        var parentActive = transform.parent is null || transform.parent.gameObject.activeInHierarchy;
        UpdateHierarchyActive(parentActive && activeSelf, force: true);

        // Index loop: an Awake below may add children to this object.
        var kids = transform.children;
        for (var i = 0; i < kids.Count; i++)
        {
            kids[i].gameObject.Activate();
        }
    }

    internal void UpdateHierarchyActive(bool value, bool force = false)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (!force && activeInHierarchy == value)
        {
            return;
        }

        var was = activeInHierarchy;
        activeInHierarchy = value;
        if (value)
        {
            // Every pass, not only the first: a component added while the object was inactive wakes now.
            awakeDone = true;
            for (var i = 0; i < components.Count; i++)
            {
                components[i].RunAwake();
            }

            for (var i = 0; i < components.Count; i++)
            {
                components[i].RefreshEnabled();
            }
        }
        else if (was)
        {
            for (var i = 0; i < components.Count; i++)
            {
                components[i].RefreshEnabled();
            }
        }

        var kids = transform.children;
        for (var i = 0; i < kids.Count; i++)
        {
            var c = kids[i].gameObject;
            if (c.live)
            {
                // activeInHierarchy, not value: an Awake or OnEnable above may have switched this object off.
                c.UpdateHierarchyActive(activeInHierarchy && c.activeSelf);
            }
        }
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component made elsewhere (by a template registry, say).</summary>
    public Component AddComponent(Component c)
    {
        c.gameObject = this;
        components.Add(c);

        // An object outside the world (a template, a copy not yet activated) registers its components when it goes live.
        if (live)
        {
            World.Current.RegisterComponent(c);
        }

        if (activeInHierarchy)
        {
            c.RunAwake();
            c.RefreshEnabled();
        }

        return c;
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed)
            {
                return components[i];
            }
        }

        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object.</summary>
    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                into.Add(t);
            }
        }

        foreach (var child in transform.children)
        {
            child.gameObject.CollectInChildren(into, includeInactive);
        }
    }

    /// <summary>
    /// Finds a root object of the current world by name, or an object by a path from a root ("Root/Layer/Page").
    /// </summary>
    public static GameObject? Find(string name)
    {
        var path = name.AsSpan().TrimStart('/');
        var slash = path.IndexOf('/');
        if (slash < 0)
        {
            return World.Current.FindRoot(path);
        }

        var root = World.Current.FindRoot(path[..slash]);
        return root?.transform.Find(path[(slash + 1)..])?.gameObject;
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        var kids = transform.children;
        for (var i = kids.Count - 1; i >= 0; i--)
        {
            kids[i].gameObject.DestroyNow();
        }

        if (activeInHierarchy)
        {
            activeInHierarchy = false;
            for (var i = 0; i < components.Count; i++)
            {
                components[i].RefreshEnabled();
            }
        }

        for (var i = components.Count - 1; i >= 0; i--)
        {
            components[i].DestroyFromObject();
        }

        transform.DetachForDestroy();
        IsDestroyed = true;
        World.Current.UnregisterObject(this);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);
}
