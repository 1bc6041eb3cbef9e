using System.Numerics;
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Services;

namespace Tallybloom.Board;

/// <summary>Wraps pooled board objects in entities, keeps the live ones and fans the frame out to them.</summary>
public sealed partial class GameEntityManager : Singletion<GameEntityManager>, Flow.IFrameCalls
{
    /// <summary>The live entities, in creation order.</summary>
    public readonly List<BaseCtrl> entitys = new(64);

    public MergeItemCtrl? CreateMergeItem(Transform? parent, int number, Transform? effectParent)
    {
        var go = GamePoolManager.CreateMergeItem(parent);
        if (go is null)
        {
            return null;
        }

        go.transform.localScale = Vector3.One;
        var block = new MergeItemCtrl(go, number, effectParent);
        entitys.Add(block);
        return block;
    }

    /// <summary>A card from the pool, drawn behind its siblings.</summary>
    public CardCtrl? CreateCard(Transform? parent, int step)
    {
        var go = GamePoolManager.CreateCard(parent);
        if (go is null)
        {
            return null;
        }

        go.transform.localScale = Vector3.One;
        go.transform.SetAsFirstSibling();
        var card = new CardCtrl(go, step);
        entitys.Add(card);
        return card;
    }

    public MergeEffectCtrl? CreateMergeEffect(Transform? parent, int number, Vector3 position)
    {
        var go = GamePoolManager.CreateMergeEffect(parent);
        if (go is null)
        {
            return null;
        }

        go.transform.localScale = Vector3.One;
        go.transform.position = position;
        var effect = new MergeEffectCtrl(go, number);
        entitys.Add(effect);
        return effect;
    }

    public void RecoveryMergeItem(MergeItemCtrl entity) => RecoveryEntity(entity);

    public void RecoveryCard(CardCtrl entity) => RecoveryEntity(entity);

    public void RecoveryMergeEffect(MergeEffectCtrl entity) => RecoveryEntity(entity);

    /// <summary>Unregisters the entity, then releases it, which returns its object to the pool.</summary>
    public void RecoveryEntity(BaseCtrl entity)
    {
        entitys.Remove(entity);
        entity.Destroy();
    }

    // The fan-outs read the count at every step, so an entity made during a pass is called in that pass.
    public void Update()
    {
        if (GameManager.Instance.isPause)
        {
            return;
        }

        for (var i = 0; i < entitys.Count; i++)
        {
            entitys[i].Update();
        }
    }

    public void FixedUpdate()
    {
        if (GameManager.Instance.isPause)
        {
            return;
        }

        for (var i = 0; i < entitys.Count; i++)
        {
            entitys[i].FixedUpdate();
        }
    }

    public void LateUpdate()
    {
        if (GameManager.Instance.isPause)
        {
            return;
        }

        for (var i = 0; i < entitys.Count; i++)
        {
            entitys[i].LateUpdate();
        }
    }

    public void AllPause()
    {
        for (var i = 0; i < entitys.Count; i++)
        {
            entitys[i].OnPause();
        }
    }

    public void AllContinue()
    {
        for (var i = 0; i < entitys.Count; i++)
        {
            entitys[i].OnContinue();
        }
    }
}
