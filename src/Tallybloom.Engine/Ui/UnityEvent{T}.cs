namespace Tallybloom.Engine.Ui;

/// <summary>A list of listeners taking one argument, called in the order they were added.</summary>
public sealed class UnityEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int Count => listeners.Count;

    public void AddListener(Action<T> a) => listeners.Add(a);

    public void RemoveListener(Action<T> a) => listeners.Remove(a);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        var n = listeners.Count;
        for (var i = 0; i < n && i < listeners.Count; i++)
        {
            listeners[i](value);
        }
    }
}
