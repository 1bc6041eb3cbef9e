using System.Numerics;

namespace Tallybloom.Engine.Core;

/// <summary>
/// What the game tells the engine about itself before anything else runs: its names, where its data lives, the
/// prefix of its environment variables and the canvas size its layouts are drawn for. The engine holds no game's
/// names of its own; a part that needs one and finds it unset stops with a message.
/// </summary>
public sealed record EngineOptions
{
    /// <summary>The application's name as people see it; its lower-case form names its files.</summary>
    public string ApplicationName { get; init; } = "";

    /// <summary>The application's package identifier; also the key of the device identifier's hash.</summary>
    public string ApplicationId { get; init; } = "";

    /// <summary>Name of the application's folder under the user's data folder.</summary>
    public string DataFolderName { get; init; } = "";

    /// <summary>Prefix of the application's environment variables, such as "GAME_" for GAME_DATA_DIR.</summary>
    public string EnvironmentPrefix { get; init; } = "";

    /// <summary>The canvas size layouts are drawn for, in canvas units; also the headless screen before a host sizes it.</summary>
    public Vector2 ReferenceResolution { get; init; } = new(1080f, 1920f);

    /// <summary>The options in force; the game sets them first thing.</summary>
    public static EngineOptions Current { get; set; } = new();

    /// <summary>The lower-case application name that starts the names of its files ("name.log", "name.lock").</summary>
    public string FilePrefix => Require(ApplicationName, nameof(ApplicationName)).ToLowerInvariant();

    /// <summary>The environment variable <paramref name="name"/> of this application ("DATA_DIR" gives "GAME_DATA_DIR").</summary>
    public string Variable(string name) => Require(EnvironmentPrefix, nameof(EnvironmentPrefix)) + name;

    /// <summary><paramref name="value"/>, or a stop when the game has not set it.</summary>
    internal static string Require(string value, string option) => value.Length > 0
        ? value
        : throw new InvalidOperationException($"the engine's {option} is not set: the game sets {nameof(EngineOptions)}.{nameof(Current)} before it starts");
}
