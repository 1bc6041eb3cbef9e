namespace Tallybloom.Desktop;

/// <summary>The program cannot start; the message is one line meant for the person who started it.</summary>
public sealed class StartupException : Exception
{
    public StartupException(string message)
        : base(message)
    {
    }
}
