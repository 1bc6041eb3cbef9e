namespace Tallybloom.Tests;

/// <summary>A configured store address (and a launcher that records what it would open) until disposed.</summary>
internal sealed class StoreAddress : IDisposable
{
    private readonly (Engine.PlatformConfig Config, Func<System.Diagnostics.ProcessStartInfo, bool> Launcher) saved;

    public StoreAddress(string store = "https://store.example")
    {
        saved = (Engine.Platform.Config, Engine.Platform.Launcher);
        Engine.Platform.Config = new Engine.PlatformConfig { StoreUrl = store };
        Engine.Platform.Launcher = start =>
        {
            Opened.Add(start.ArgumentList[0]);
            return true;
        };
    }

    /// <summary>The addresses the game asked to open.</summary>
    public List<string> Opened { get; } = new();

    public void Dispose() => (Engine.Platform.Config, Engine.Platform.Launcher) = saved;
}
