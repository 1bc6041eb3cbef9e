namespace Tallybloom.Tests;

/// <summary>Tests that touch the game's static state or the current world run one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection
{
}
