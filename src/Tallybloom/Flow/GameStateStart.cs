/*
 * Shows the home page on every entry, and inherits the empty update, exit and pause handlers.
 */
using Tallybloom.Pages;
using Tallybloom.Session;
using Tallybloom.Ui;

namespace Tallybloom.Flow;

/// <summary>The home screen.</summary>
public sealed class GameStateStart : BaseGameState
{
    public GameStateStart() => state = GameStateEnum.Start;

    public override void EnterState()
    {
        PageCatalog.Show<UIGameStart>();
    }
}
