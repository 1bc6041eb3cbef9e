namespace Tallybloom.Engine.Scene;

/// <summary>Base of everything that lives in a scene: objects, components and loaded assets.</summary>
public abstract class EngineObject
{
    private string name = string.Empty;

    /// <summary>The object's name; for a component, its game object's name.</summary>
    public virtual string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    /// <summary>True once <see cref="Destroy"/> has taken effect (at the end of the frame) or was immediate.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once <see cref="Destroy"/> was asked for, even before it takes effect.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Destroys an object or component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        obj.IsDestroyPending = true;
        World.Current.QueueDestroy(obj);
    }

    /// <summary>Destroys an object or component at once.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        obj.DestroyNow();
    }

    internal abstract void DestroyNow();

    /// <summary>Deep copy of an object and its children, components and their template fields.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        var copy = ObjectCloner.Clone(original);
        if (parent is not null)
        {
            copy.transform.SetParent(parent, worldPositionStays);
        }

        copy.Activate();
        return copy;
    }

    /// <summary>Deep copy of the object that <paramref name="original"/> is on; returns the copy's own counterpart of that component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false)
        where T : Component
    {
        var copy = ObjectCloner.Clone(original.gameObject, original, out var counterpart);
        if (parent is not null)
        {
            copy.transform.SetParent(parent, worldPositionStays);
        }

        copy.Activate();
        return (T)counterpart!;
    }

    /// <summary>Keeps a root object alive when another scene is loaded.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.transform.root.gameObject.SurvivesSceneChange = true;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
