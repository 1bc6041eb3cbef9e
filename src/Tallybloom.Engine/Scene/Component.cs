namespace Tallybloom.Engine.Scene;

/// <summary>
/// A part of a game object. Lifecycle: Awake when the object first becomes active, OnEnable/OnDisable as it is
/// switched, Start before the first Update, Update and LateUpdate every frame, FixedUpdate every 0.02 s step,
/// OnDestroy when destroyed. Public fields and fields marked <see cref="SerializeFieldAttribute"/> are template data.
/// </summary>
public abstract class Component : EngineObject
{
    [NonSerialized]
    internal bool awoken;
    [NonSerialized]
    internal bool started;
    [NonSerialized]
    internal bool enabledNow;
    [NonSerialized]
    internal int order;

    /// <summary>The object the component is on.</summary>
    public GameObject gameObject { get; internal set; } = null!;

    /// <summary>The transform of the component's object.</summary>
    public Transform transform => gameObject.transform;

    public override string Name
    {
        get => gameObject?.Name ?? string.Empty;
        set
        {
            if (gameObject is not null)
            {
                gameObject.Name = value;
            }
        }
    }

    /// <summary>Whether Update and friends run: active in the hierarchy and, for behaviours, enabled.</summary>
    public bool isActiveAndEnabled => enabledNow;

    internal virtual bool SelfEnabled => true;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Called on the top object's components when the application is paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool pauseStatus)
    {
    }

    internal void RunAwake()
    {
        if (awoken)
        {
            return;
        }

        awoken = true;
        Awake();
    }

    internal void RunStart()
    {
        if (started)
        {
            return;
        }

        started = true;
        Start();
    }

    internal void RefreshEnabled()
    {
        var want = !IsDestroyed && gameObject.activeInHierarchy && SelfEnabled;
        if (want == enabledNow)
        {
            return;
        }

        enabledNow = want;
        if (want)
        {
            if (!started)
            {
                World.Current.startersChanged = true;
            }

            OnEnable();
        }
        else
        {
            OnDisable();
        }
    }

    internal void DestroyFromObject()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (enabledNow)
        {
            enabledNow = false;
            OnDisable();
        }

        IsDestroyed = true;
        if (awoken)
        {
            OnDestroy();
        }

        World.Current.OnComponentDestroyed(this);
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (this is Transform)
        {
            gameObject.DestroyNow();
            return;
        }

        DestroyFromObject();
        gameObject.RemoveComponent(this);
    }

    /// <summary>Shorthand for <c>gameObject.GetComponent</c>.</summary>
    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
}
