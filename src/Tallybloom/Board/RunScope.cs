using Tallybloom.Services;
using Tallybloom.Ui;

namespace Tallybloom.Board;

/// <summary>
/// The run's scope: the timers the turn starts, and the end of everything a run leaves under way when the next
/// one is set up or its turn is dropped.
/// </summary>
public sealed class RunScope
{
    private readonly RunTimers timers;
    private readonly BaseUIPage page;
    private readonly BoardView board;
    private readonly HandView hand;
    private readonly DiamondPickup gems;
    private RunTools? tools;
    private RunHud? hud;

    /// <param name="timers">The run's timers, shared with the parts that start their own.</param>
    /// <param name="page">Its object owns the named timers.</param>
    /// <param name="board">The blocks a run keeps; any other block is let go.</param>
    /// <param name="hand">The cards a run keeps; any other card is let go.</param>
    /// <param name="gems">A gem still flying lands at once.</param>
    public RunScope(RunTimers timers, BaseUIPage page, BoardView board, HandView hand, DiamondPickup gems)
    {
        this.timers = timers;
        this.page = page;
        this.board = board;
        this.hand = hand;
        this.gems = gems;
    }

    /// <summary>The page's object: the named timers, and those of the board's falls, die with it.</summary>
    public GameObject? Owner => page.pageObject;

    /// <summary>The run's timers, for the parts that start their own.</summary>
    internal RunTimers Timers => timers;

    /// <summary>Timers of this run not yet stopped (for checks that nothing is left behind).</summary>
    public int Pending => timers.Pending;

    /// <summary>The page's template is loaded: an armed tool and a rolling level bar are put away with the run too.</summary>
    public void Attach(RunTools runTools, RunHud runHud)
    {
        tools = runTools;
        hud = runHud;
    }

    /// <summary>A named timer of the page (a pending one of the same name is replaced).</summary>
    public void Start(string name, float seconds, TimeReckon.CallBack callback) => timers.Start(name, page.pageObject, seconds, callback);

    /// <summary><see cref="Start(string, float, TimeReckon.CallBack)"/> with a callback that carries its state.</summary>
    public void Start(string name, float seconds, Callback callback) => timers.Start(name, page.pageObject, seconds, callback);

    /// <summary>A timer bound to <paramref name="target"/>: it dies with it.</summary>
    public void Start(GameObject? target, float seconds, TimeReckon.CallBack callback) => timers.Start(target, seconds, callback);

    /// <summary><see cref="Start(GameObject?, float, TimeReckon.CallBack)"/> with a callback that carries its state.</summary>
    public void Start(GameObject? target, float seconds, Callback callback) => timers.Start(target, seconds, callback);

    /// <summary>
    /// Ends everything still under way from an earlier run before a new one is set up: its timers, the tweens of
    /// blocks, cards and effects, the effects themselves, cards in flight, an armed tool and its hammer or
    /// rainbow. A gem still flying to the counter is credited at once. So no callback of the turn's timers and
    /// animations (the animators' waits are tweens of their entities) runs into the next run.
    /// </summary>
    public void Cancel()
    {
        timers.StopAll();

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
                    gems.Land(gem);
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
