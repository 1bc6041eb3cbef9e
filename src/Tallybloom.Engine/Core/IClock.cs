namespace Tallybloom.Engine.Core;

/// <summary>The host's local date and time.</summary>
public interface IClock
{
    /// <summary>Local date and time now.</summary>
    DateTime Now { get; }
}
