namespace Tallybloom.Engine.Ui;

/// <summary>A list of parameterless listeners, called in the order they were added.</summary>
public sealed class UnityEvent
{
    private readonly List<Action> listeners = new();

    public int Count => listeners.Count;

    public void AddListener(Action a) => listeners.Add(a);

    public void RemoveListener(Action a) => listeners.Remove(a);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // Listeners may add or remove listeners while running.
        var n = listeners.Count;
        for (var i = 0; i < n && i < listeners.Count; i++)
        {
            listeners[i]();
        }
    }
}
