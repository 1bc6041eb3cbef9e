using System.Runtime.CompilerServices;

namespace Tallybloom.Engine.Tests;

/// <summary>The engine's tests run as an application of their own, so nothing they check can lean on the game's names.</summary>
internal static class EngineTestOptions
{
    public static readonly EngineOptions Options = new()
    {
        ApplicationName = "Orchard",
        ApplicationId = "org.example.orchard",
        DataFolderName = "Orchard",
        EnvironmentPrefix = "ORCHARD_",
        ReferenceResolution = new(1300f, 2208f),
    };

#pragma warning disable CA2255 // the tests' own assembly: every test sees the options before its first engine call
    [ModuleInitializer]
    internal static void Configure() => EngineOptions.Current = Options;
#pragma warning restore CA2255
}
