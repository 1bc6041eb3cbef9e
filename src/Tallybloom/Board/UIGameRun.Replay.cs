using Tallybloom.History;
using Tallybloom.Rules;
using Tallybloom.Session;
using Tallybloom.Ui;

namespace Tallybloom.Board;

// A past run watched on this page: each recorded action is played through the page's own paths (the card's
// release, the tools' flights, the fill), so it looks and sounds as it did. The replay's session decides what
// comes next; the page only plays it. Nothing played here reaches the profile: the store, the gem ledger and
// the journal refuse writes while the replay scope is open.
public sealed partial class UIGameRun : IReplayBoard
{
    // Static, since the page may not exist yet when a replay asks for it; a fresh game starts without one.
    private static bool replaying;

    private const string TrophyPath = "Anchors_Up/Static_Image_Trophy";

    static UIGameRun() => EngineStatics.Register(static () => replaying = false);

    /// <summary>Whether the page shows a replay rather than the player's run.</summary>
    public static bool IsReplay => replaying;

    BoardModel IReplayBoard.Model => GameManager.Instance.boardModel;

    int IReplayBoard.Score => GameManager.Instance.curScore;

    bool IReplayBoard.AtRest
    {
        get
        {
            // Settled, and every card of the hand in its slot: a card still on its way cannot be played yet.
            var gm = GameManager.Instance;
            var cards = hand.Cards;
            return gm.isFinish || (gm.isDrag && !gm.isPause && !gm.isHammer && !gm.isRainbow
                && cards.Count == gm.boardModel.HandCount && (cards.Count == 0 || hand.Playable is not null));
        }
    }

    /// <summary>The next showing of the page is a replay's: its session sets the board up.</summary>
    public static void EnterReplay() => replaying = true;

    /// <summary>Shows the page for a replay, whose session then sets its board up.</summary>
    public static UIGameRun? ShowReplay()
    {
        EnterReplay();
        return PageCatalog.Show<UIGameRun>();
    }

    /// <summary>The replay is over: its board, hand and everything still moving are let go.</summary>
    public void LeaveReplay()
    {
        if (!replaying)
        {
            return;
        }

        replaying = false;
        scope.Cancel();
        ClearViews();
        ShowPlayersOwn(true);
    }

    void IReplayBoard.SetUp(RunState state)
    {
        var gm = GameManager.Instance;
        scope.Cancel();
        preview?.StartRun(gm.isCourse);
        hint.Hide();
        cursor.Reset();
        ClearViews();
        state.ApplyTo(gm.boardModel);
        gm.SetUpReplay(state.Score, state.RevivesLeft, state.FillsLeft, state.Diamonds);
        hud?.ShowAtOnce();

        // The free gems and the best score are the player's now, and the replay's controls take the pause button's corner.
        ShowPlayersOwn(false);
        turn.ShowAndFall();
    }

    bool IReplayBoard.Play(ReplayAction action, int cell)
    {
        var gm = GameManager.Instance;
        var block = cell < 0 ? null : board.BlockOrNull(cell / BoardModel.Lines, cell % BoardModel.Lines);
        switch (action)
        {
            case ReplayAction.Drop:
                return block is not null && hand.Playable is { } card && card.KeyDrop(block.Raycast);
            case ReplayAction.Hammer:
                if (block is null)
                {
                    return false;
                }

                tools!.ReplayHammer(block);
                return true;
            case ReplayAction.Rainbow:
                if (block is null)
                {
                    return false;
                }

                tools!.ReplayRainbow(block);
                return true;
            case ReplayAction.Fill:
                Services.TestExtend.PlayAudio(fillBtn!);
                tools!.Fill();
                return true;
            case ReplayAction.Revive:
                gm.ReviveInReplay();
                turn.SupplyCardFull();
                gm.GiveTurnBack();
                return true;
            case ReplayAction.Discard:
                if (hand.Cards.Count == 0)
                {
                    return false;
                }

                turn.DiscardFront();
                return true;
            default:
                return false;
        }
    }

    private void ShowPlayersOwn(bool shown)
    {
        freeBtn?.gameObject.SetActive(shown);
        pauseBtn?.gameObject.SetActive(shown);
        maxScoreText?.gameObject.SetActive(shown);
        transform?.Find(TrophyPath)?.gameObject.SetActive(shown);
    }
}
