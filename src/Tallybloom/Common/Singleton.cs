
namespace Tallybloom.Common;

/// <summary>
/// A single instance living on a scene object of its own, named after the type and kept across scene changes.
/// A held instance whose object was destroyed is replaced on the next access.
/// </summary>
public class Singleton<T> : Behaviour
    where T : Singleton<T>, new()
{
    protected static T? instance;

    public static T Instance
    {
        get
        {
            if (instance is null || instance.IsDestroyed || instance.gameObject.IsDestroyed)
            {
                var go = new GameObject(typeof(T).Name);
                instance = go.AddComponent<T>();
                DontDestroyOnLoad(go);
            }

            return instance;
        }
    }

    /// <summary>Whether an instance is held and alive, without making one.</summary>
    public static bool HasInstance => instance is not null && !instance.IsDestroyed;

    /// <summary>Forgets the held instance (between tests; its object goes with the old world).</summary>
    internal static void ResetInstance() => instance = null;
}
