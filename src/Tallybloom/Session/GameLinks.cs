
namespace Tallybloom.Session;

/// <summary>
/// The ways from the pages to what sits above them: the game's states, which show the pages, and the play page.
/// The pages know neither, so that the layers use each other one way only; the boot connects both.
/// </summary>
public static class GameLinks
{
    private static Action<GameStateEnum>? enterState;
    private static Func<IPlayPage?>? findPlayPage;
    private static Func<IPlayPage?>? showReplayPage;

    /// <summary>Connects the links: the state machine's step, and how the play page is found and shown for a replay.</summary>
    public static void Connect(Action<GameStateEnum> enterState, Func<IPlayPage?> findPlayPage, Func<IPlayPage?> showReplayPage)
    {
        GameLinks.enterState = enterState;
        GameLinks.findPlayPage = findPlayPage;
        GameLinks.showReplayPage = showReplayPage;
    }

    /// <summary>The play page when it has been made, else null.</summary>
    public static IPlayPage? PlayPage => findPlayPage?.Invoke();

    /// <summary>Leaves the current state for <paramref name="next"/> (home, a run, the run's end).</summary>
    public static void EnterState(GameStateEnum next)
    {
        if (enterState is null)
        {
            Log.Error("[Flow] state " + next + " is asked for before the game's flow is connected");
            return;
        }

        enterState(next);
    }

    /// <summary>Shows the play page for a replay, whose session then sets its board up; null when it could not be shown.</summary>
    public static IPlayPage? ShowReplayPage() => showReplayPage?.Invoke();
}
