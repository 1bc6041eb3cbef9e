namespace Tallybloom.Engine.Core;

/// <summary>Log levels, lowest first.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
