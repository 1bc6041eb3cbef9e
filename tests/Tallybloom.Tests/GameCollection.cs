namespace Tallybloom.Tests;

/// <summary>Game tests share the engine's and the game's statics, so they never run side by side.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection
{
}
