namespace Tallybloom.Session;

/// <summary>Ids of the game states; nothing is registered under <see cref="Pause"/>.</summary>
public enum GameStateEnum
{
    None = 0,
    Start = 1,
    Run = 2,
    Over = 3,
    Pause = 4,
}
