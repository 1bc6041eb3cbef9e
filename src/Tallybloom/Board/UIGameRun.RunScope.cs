using Tallybloom.Services;

namespace Tallybloom.Board;

public sealed partial class UIGameRun
{
    // Every timer the page starts for a run, and the run's generation.
    private readonly RunTimers runTimers = new();

    private TimeReckon.CallBack? settleCheck;
    private TimeReckon.CallBack? supplyMergeItem;

    // A callback of an earlier run sees another value and does nothing.
    private int CurrentRun => runTimers.RunId;

    /// <summary>Timers of this run not yet stopped (for checks that nothing is left behind).</summary>
    public int PendingRunTimers => runTimers.Pending;

    private void CacheCallbacks()
    {
        settleCheck = SettleCheck;
        supplyMergeItem = SupplyMergeItem;
    }

    private void StartRunTimer(string name, float seconds, TimeReckon.CallBack callback) => runTimers.Start(name, pageObject, seconds, callback);

    private void StartRunTimer(string name, float seconds, Callback callback) => runTimers.Start(name, pageObject, seconds, callback);

    private void StartRunTimer(GameObject? target, float seconds, TimeReckon.CallBack callback) => runTimers.Start(target, seconds, callback);

    private void StartRunTimer(GameObject? target, float seconds, Callback callback) => runTimers.Start(target, seconds, callback);

    /// <summary>
    /// Ends everything still under way from an earlier run before a new one is set up: its timers, the tweens of
    /// blocks, cards and effects, the effects themselves, cards in flight, an armed tool and its hammer or
    /// rainbow. A gem still flying to the counter is credited at once. So no callback of the turn's timers and
    /// animations (the animators' waits are tweens of their entities) runs into the next run.
    /// </summary>
    private void CancelRun()
    {
        runTimers.StopAll();

        tools?.PutAway();
        hud?.StopLevelRoll();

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
                case MergeItemCtrl block when !board.Holds(block):
                    GameEntityManager.Instance.RecoveryEntity(block);
                    break;
                case CardCtrl card when !hand.Holds(card):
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
}
