using Tallybloom.Board;
using Tallybloom.Pages;
using Tallybloom.Tutorial;
using Tallybloom.Ui;

namespace Tallybloom.Shell;

/// <summary>
/// Runs the game clock at the player's game speed while the run is what the player plays (the play page in
/// front, under nothing but the tool mask or the guided game's overlay), and at its own pace everywhere else: a
/// page over the run (the revive offer, pause, the shop) keeps its own timings, and so does a celebration, which
/// is there to be read (a level-up held half as long is only harder to read, not quicker play).
/// </summary>
public sealed class GameSpeedSwitch : Behaviour
{
    [NonSerialized]
    private KeyCommands? keys;

    protected override void Update()
    {
        keys ??= gameObject.GetComponent<KeyCommands>();
        // A replay runs at the speed chosen on its controls, whatever the game speed.
        var scale = History.ReplaySession.Current is { } replay ? replay.Speed
            : GameSpeed.Fast && RunInFront() && !CelebrationQueue.AnyUp ? GameSpeed.FastScale : 1f;
        if (Time.timeScale != scale && Time.timeScale != 0f)
        {
            Time.timeScale = scale;
        }
    }

    private bool RunInFront() =>
        PageCatalog.Get<UIGameRun>() is { isActive: true } && keys?.FrontInputPage() is UIGameRun or UIGameMask or UIGameCourse;
}
