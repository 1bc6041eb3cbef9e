using Tallybloom.Common;

namespace Tallybloom.Services;

/// <summary>Wraps pooled board objects in entities, keeps the live ones and fans the frame out to them.</summary>
public sealed partial class GameEntityManager : Singletion<GameEntityManager>, IFrameCalls
{
    /// <summary>The live entities, in creation order.</summary>
    public readonly List<BaseCtrl> entitys = new(64);

    /// <summary>Unregisters the entity, then releases it, which returns its object to the pool.</summary>
    public void RecoveryEntity(BaseCtrl entity)
    {
        entitys.Remove(entity);
        entity.Destroy();
    }

    // The fan-outs read the count at every step, so an entity made during a pass is called in that pass.
    public void Update()
    {
        for (var i = 0; i < entitys.Count; i++)
        {
            entitys[i].Update();
        }
    }

    public void FixedUpdate()
    {
        for (var i = 0; i < entitys.Count; i++)
        {
            entitys[i].FixedUpdate();
        }
    }

    public void LateUpdate()
    {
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
