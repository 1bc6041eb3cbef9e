/*
 * Takes objects from the pool and wraps them in the controllers that drive the play page. Each
 * creator gets an object under the given parent, sets its transform, builds the controller on it
 * and registers that with the entity manager; when the pool gives no object it returns null and
 * registers nothing, so callers must check. The recovery methods are the way back: they hand a
 * controller to the manager's shared recovery.
 */
using System.Numerics;
using Tallybloom.Services;

namespace Tallybloom.Board;

/// <summary>The play page's entities (blocks, cards, merge effects, score popups, stars, removal bursts), made from the pool and kept live.</summary>
public static class BoardEntities
{
    /// <summary>
    /// A block showing the given number, with no cell, click or position yet: BoardView.MakeBlock
    /// sets those afterwards, and on null leaves the column's list without an entry.
    /// </summary>
    public static MergeItemCtrl? CreateMergeItem(this GameEntityManager entities, Transform? parent, int number, Transform? effectParent)
    {
        var go = GamePoolManager.CreateMergeItem(parent);
        if (go is null)
        {
            return null;
        }

        go.transform.localScale = Vector3.One;
        var block = new MergeItemCtrl(go, number, effectParent);
        return entities.Register(block);
    }

    /// <summary>A card from the pool, drawn behind its siblings.</summary>
    public static CardCtrl? CreateCard(this GameEntityManager entities, Transform? parent, int step)
    {
        var go = GamePoolManager.CreateCard(parent);
        if (go is null)
        {
            return null;
        }

        // A drag tweens a card's scale to 1.4, so the size is set here rather than taken from
        // whatever the object arrives with.
        go.transform.localScale = Vector3.One;
        // Cards made in the order A, B, C end up as siblings C, B, A, so A draws on top: create
        // the front card first.
        go.transform.SetAsFirstSibling();
        var card = new CardCtrl(go, step);
        return entities.Register(card);
    }

    /// <summary>
    /// A merge effect for the given number, at a world position whatever the parent's own place.
    /// </summary>
    public static MergeEffectCtrl? CreateMergeEffect(this GameEntityManager entities, Transform? parent, int number, Vector3 position)
    {
        var go = GamePoolManager.CreateMergeEffect(parent);
        if (go is null)
        {
            return null;
        }

        go.transform.localScale = Vector3.One;
        go.transform.position = position;
        var effect = new MergeEffectCtrl(go, number);
        return entities.Register(effect);
    }

    public static void RecoveryMergeItem(this GameEntityManager entities, MergeItemCtrl entity) => entities.RecoveryEntity(entity);

    /// <summary>
    /// CardCtrl calls this when its merge animation ends, and only while it still has its object.
    /// </summary>
    public static void RecoveryCard(this GameEntityManager entities, CardCtrl entity) => entities.RecoveryEntity(entity);

    public static void RecoveryMergeEffect(this GameEntityManager entities, MergeEffectCtrl entity) => entities.RecoveryEntity(entity);

    /// <summary>A score popup showing <paramref name="number"/> at world <paramref name="position"/>.</summary>
    public static MergeScoreCtrl? CreateScore(this GameEntityManager entities, Transform? parent, int number, Vector3 position)
    {
        var go = GameEntityManager.Place(GamePoolManager.CreateScore(parent), position);
        return go is null ? null : entities.Register(new MergeScoreCtrl(go, number));
    }

    /// <summary>A star effect at <paramref name="localPosition"/> under <paramref name="parent"/> (the merged block), ending under <paramref name="effectParent"/>.</summary>
    public static MergeStarCtrl? CreateMergeStar(this GameEntityManager entities, Transform? parent, Vector3 localPosition, Transform? effectParent)
    {
        var go = GamePoolManager.CreateMergeStar(parent);
        if (go is null)
        {
            return null;
        }

        go.transform.localScale = Vector3.One;
        // Local, unlike the other effects' world positions: zero puts the star on the parent's own
        // origin, wherever that block is.
        go.transform.localPosition = localPosition;
        return entities.Register(new MergeStarCtrl(go, effectParent));
    }

    /// <summary>A removal burst at world <paramref name="position"/>.</summary>
    public static EliminateEffectCtrl? CreateEliminate(this GameEntityManager entities, Transform? parent, Vector3 position)
    {
        var go = GameEntityManager.Place(GamePoolManager.CreateEliminate(parent), position);
        return go is null ? null : entities.Register(new EliminateEffectCtrl(go));
    }

    public static void RecoveryScore(this GameEntityManager entities, MergeScoreCtrl entity) => entities.RecoveryEntity(entity);

    public static void RecoveryMergeStar(this GameEntityManager entities, MergeStarCtrl entity) => entities.RecoveryEntity(entity);

    public static void RecoveryEliminate(this GameEntityManager entities, EliminateEffectCtrl entity) => entities.RecoveryEntity(entity);
}
