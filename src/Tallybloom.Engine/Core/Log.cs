namespace Tallybloom.Engine.Core;

/// <summary>The log: standard error and, once the host opens it, a file in the data folder. Listeners see every line.</summary>
public static partial class Log
{
    /// <summary>Lines below this level are not written out (listeners still see them).</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Raised for every line, whatever its level.</summary>
    public static event Action<LogLevel, string>? Written;

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        Written?.Invoke(level, message);
        if (level >= MinimumLevel)
        {
            WriteOut(level, message);
        }
    }

    static partial void WriteOut(LogLevel level, string message);
}
