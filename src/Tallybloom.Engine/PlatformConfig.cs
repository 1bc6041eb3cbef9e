using Tallybloom.Engine.Core;

namespace Tallybloom.Engine;

/// <summary>
/// The values that are configuration rather than game: empty by default, and an empty value makes its feature a
/// logged no-op. Read from the application's <c>..._STORE_URL</c>, <c>..._MAKERS_URL</c> and <c>..._REGISTER_URL</c>
/// variables (<see cref="EngineOptions.EnvironmentPrefix"/>).
/// </summary>
public sealed class PlatformConfig
{
    public static string StoreUrlVariable => EngineOptions.Current.Variable("STORE_URL");

    public static string MakersUrlVariable => EngineOptions.Current.Variable("MAKERS_URL");

    public static string RegisterUrlVariable => EngineOptions.Current.Variable("REGISTER_URL");

    /// <summary>The store's base address (scheme and host); the store page's path and query go after it.</summary>
    public string StoreUrl { get; init; } = "";

    /// <summary>The makers' web page, opened as it is.</summary>
    public string MakersUrl { get; init; } = "";

    /// <summary>The device registration server (scheme, host and port); the form's path goes after it.</summary>
    public string RegisterUrl { get; init; } = "";

    /// <summary>The values from the process's environment.</summary>
    public static PlatformConfig FromEnvironment() => FromEnvironment(Environment.GetEnvironmentVariable);

    /// <summary>The values read through <paramref name="variable"/> (name to value or null); surrounding spaces are dropped.</summary>
    public static PlatformConfig FromEnvironment(Func<string, string?> variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        return new PlatformConfig
        {
            StoreUrl = variable(StoreUrlVariable)?.Trim() ?? "",
            MakersUrl = variable(MakersUrlVariable)?.Trim() ?? "",
            RegisterUrl = variable(RegisterUrlVariable)?.Trim() ?? "",
        };
    }
}
