namespace Tallybloom.Desktop;

/// <summary>The program cannot start; the message is one line meant for the person who started it.</summary>
public sealed class StartupException : Exception
{
    public StartupException(string message, IReadOnlyList<string>? window = null)
        : base(message)
    {
        Window = window;
    }

    /// <summary>What a window tells a person who sees no terminal (the file, the cause, what to do), or null for none.</summary>
    public IReadOnlyList<string>? Window { get; }
}
