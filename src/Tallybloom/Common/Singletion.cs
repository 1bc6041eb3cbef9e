namespace Tallybloom.Common;

/// <summary>A plain single instance, made with its default constructor on first access and kept for the process.</summary>
public class Singletion<T>
    where T : Singletion<T>, new()
{
    protected static T? instance;

    protected Singletion() => Init();

    public static T Instance => instance ??= new T();

    /// <summary>Runs once, from the constructor.</summary>
    public virtual void Init()
    {
    }

    /// <summary>Drops the instance so the next access makes a fresh one (between tests).</summary>
    internal static void ResetInstance() => instance = null;
}
