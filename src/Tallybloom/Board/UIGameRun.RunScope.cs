using Tallybloom.Engine;
using Tallybloom.Services;

namespace Tallybloom.Board;

public sealed partial class UIGameRun
{
    // Every timer the page starts for a run, so that setting up the next run can stop those still pending.
    private readonly List<(TimeReckon Timer, int Generation)> runTimers = new(64);

    // Bumped by every set-up: a callback of an earlier run sees a different value and does nothing.
    private int runId;

    private TimeReckon.CallBack? settleCheck;
    private TimeReckon.CallBack? supplyMergeItem;

    /// <summary>Timers of this run not yet stopped (for checks that nothing is left behind).</summary>
    public int PendingRunTimers
    {
        get
        {
            var n = 0;
            for (var i = 0; i < runTimers.Count; i++)
            {
                if (!runTimers[i].Timer.IsStoppedAt(runTimers[i].Generation))
                {
                    n++;
                }
            }

            return n;
        }
    }

    private void CacheCallbacks()
    {
        settleCheck = SettleCheck;
        supplyMergeItem = SupplyMergeItem;
    }

    private void StartRunTimer(string name, float seconds, TimeReckon.CallBack callback)
    {
        var timer = TimeReckonManager.Instance.CreateTimeReckon(name, pageObject);
        Track(timer);
        timer.StartTimerForSecond(seconds, callback);
    }

    private void StartRunTimer(GameObject? target, float seconds, TimeReckon.CallBack callback)
    {
        var timer = TimeReckonManager.Instance.CreateTimeReckon(target);
        Track(timer);
        timer.StartTimerForSecond(seconds, callback);
    }

    private void Track(TimeReckon timer)
    {
        // Stopped timers are dropped as new ones come, so the list stays as long as what is pending.
        for (var i = runTimers.Count - 1; i >= 0; i--)
        {
            if (runTimers[i].Timer.IsStoppedAt(runTimers[i].Generation))
            {
                runTimers.RemoveAt(i);
            }
        }

        runTimers.Add((timer, timer.Generation));
    }

    /// <summary>
    /// Ends everything still under way from an earlier run before a new one is set up: its timers, the tweens of
    /// blocks, cards and effects, the effects themselves, cards in flight, an armed tool and its hammer or
    /// rainbow. A gem still flying to the counter is credited at once.
    /// </summary>
    private void CancelRun()
    {
        runId++;
        for (var i = 0; i < runTimers.Count; i++)
        {
            runTimers[i].Timer.StopTimer(runTimers[i].Generation);
        }

        runTimers.Clear();

        var gm = GameManager.Instance;
        gm.isHammer = false;
        gm.isRainbow = false;
        DropLifts();
        ReturnToolObjects();
        isUpdateLevel = false;

        var entities = GameEntityManager.Instance.entitys;
        for (var i = entities.Count - 1; i >= 0; i--)
        {
            if (i >= entities.Count)
            {
                continue;
            }

            var entity = entities[i];
            if (entity is DiamondCtrl { isReward: true })
            {
                continue;
            }

            if (entity.gameObject is not null)
            {
                DOTween.Kill(entity.gameObject);
            }

            switch (entity)
            {
                case MergeItemCtrl block when !OnBoard(block):
                    GameEntityManager.Instance.RecoveryEntity(block);
                    break;
                case CardCtrl card when !gm.cardCtrls.Contains(card):
                    GameEntityManager.Instance.RecoveryEntity(card);
                    break;
                case CardCtrl card:
                    // A hand card may be mid-move or hidden; it goes back to the pool with the hand.
                    card.transform!.localScale = System.Numerics.Vector3.One;
                    break;
                case DiamondCtrl gem:
                    CreditDiamond(gem);
                    break;
                case MergeItemCtrl:
                    break;
                default:
                    GameEntityManager.Instance.RecoveryEntity(entity);
                    break;
            }
        }
    }

    private static bool OnBoard(MergeItemCtrl block)
    {
        var board = GameManager.Instance.mergeItemCtrls;
        return block.ColumnIndex >= 0 && block.ColumnIndex < board.Count && board[block.ColumnIndex].Contains(block);
    }
}
