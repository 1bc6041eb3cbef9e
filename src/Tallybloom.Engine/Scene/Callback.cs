namespace Tallybloom.Engine.Scene;

/// <summary>
/// Something to call later: a plain action, or an action with the state it works on handed in. With a static or
/// cached action the state form lets a caller pass what it needs without making a closure, so code that runs
/// every turn allocates nothing to be called back. The default value calls nothing.
/// </summary>
public readonly struct Callback
{
    private readonly Action? plain;
    private readonly Delegate? withState;
    private readonly object? state;
    private readonly Action<Delegate, object>? invoke;

    public Callback(Action? action) => plain = action;

    private Callback(Delegate withState, object state, Action<Delegate, object> invoke)
    {
        this.withState = withState;
        this.state = state;
        this.invoke = invoke;
    }

    /// <summary>Whether there is anything to call.</summary>
    public bool IsSet => plain is not null || withState is not null;

    /// <summary>Calls <paramref name="action"/> with <paramref name="state"/>.</summary>
    public static Callback With<T>(Action<T> action, T state)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentNullException.ThrowIfNull(state);
        return new Callback(action, state, Caller<T>.Invoke);
    }

    public static implicit operator Callback(Action? action) => new(action);

    /// <summary>Calls what is set, if anything.</summary>
    public void Invoke()
    {
        if (plain is not null)
        {
            plain();
        }
        else if (withState is not null)
        {
            invoke!(withState, state!);
        }
    }

    // One shared caller per state type, so handing in state allocates nothing.
    private static class Caller<T>
        where T : class
    {
        public static readonly Action<Delegate, object> Invoke = static (action, state) => ((Action<T>)action)((T)state);
    }
}
