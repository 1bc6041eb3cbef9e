using Tallybloom.Board;
using Tallybloom.Flow;
using Tallybloom.Session;
using Tallybloom.Ui;
using Tallybloom.Ui.Options;

namespace Tallybloom.Shell;

/// <summary>
/// Opens the pause page when the window loses focus or is minimised during a run, so the player comes back to a
/// paused game rather than one that went on unseen. The host's option can turn it off; a host without the option
/// (a phone) never pauses here. It listens to the host's notifications itself, so the first one after launch counts.
/// </summary>
public sealed class FocusPause : Behaviour
{
    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (!pauseStatus || GameOptions.PauseOnFocusLoss != true)
        {
            return;
        }

        if (GameStateManager.Instance.curGameState?.state == GameStateEnum.Run
            && PageCatalog.Get<UIGameRun>() is { } run && run.RequestPause())
        {
            Log.Info("window: focus lost during a run; paused");
        }
    }
}
