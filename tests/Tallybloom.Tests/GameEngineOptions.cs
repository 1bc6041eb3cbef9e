using System.Runtime.CompilerServices;

namespace Tallybloom.Tests;

/// <summary>The game's tests see the engine configured as the game configures it, before their first engine call.</summary>
internal static class GameEngineOptions
{
#pragma warning disable CA2255 // the tests' own assembly: every test sees the options before its first engine call
    [ModuleInitializer]
    internal static void Configure() => GameInfo.ConfigureEngine();
#pragma warning restore CA2255
}
