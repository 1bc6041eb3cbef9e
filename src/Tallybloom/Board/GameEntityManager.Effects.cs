using System.Numerics;
using Tallybloom.Services;

namespace Tallybloom.Board;

// The effect entities of the play page: score popups, stars, paid gems and removal bursts.
public sealed partial class GameEntityManager
{
    /// <summary>A score popup showing <paramref name="number"/> at world <paramref name="position"/>.</summary>
    public MergeScoreCtrl? CreateScore(Transform? parent, int number, Vector3 position)
    {
        var go = Place(GamePoolManager.CreateScore(parent), position);
        return go is null ? null : Register(new MergeScoreCtrl(go, number));
    }

    /// <summary>A star effect at <paramref name="localPosition"/> under <paramref name="parent"/> (the merged block), ending under <paramref name="effectParent"/>.</summary>
    public MergeStarCtrl? CreateMergeStar(Transform? parent, Vector3 localPosition, Transform? effectParent)
    {
        var go = GamePoolManager.CreateMergeStar(parent);
        if (go is null)
        {
            return null;
        }

        go.transform.localScale = Vector3.One;
        go.transform.localPosition = localPosition;
        return Register(new MergeStarCtrl(go, effectParent));
    }

    /// <summary>A paid gem at world <paramref name="position"/>.</summary>
    public DiamondCtrl? CreateDiamond(Transform? parent, Vector3 position)
    {
        var go = Place(GamePoolManager.CreateDiamond(parent), position);
        return go is null ? null : Register(new DiamondCtrl(go));
    }

    /// <summary>A removal burst at world <paramref name="position"/>.</summary>
    public EliminateEffectCtrl? CreateEliminate(Transform? parent, Vector3 position)
    {
        var go = Place(GamePoolManager.CreateEliminate(parent), position);
        return go is null ? null : Register(new EliminateEffectCtrl(go));
    }

    public void RecoveryScore(MergeScoreCtrl entity) => RecoveryEntity(entity);

    public void RecoveryMergeStar(MergeStarCtrl entity) => RecoveryEntity(entity);

    public void RecoveryDiamond(DiamondCtrl entity) => RecoveryEntity(entity);

    public void RecoveryEliminate(EliminateEffectCtrl entity) => RecoveryEntity(entity);

    private static GameObject? Place(GameObject? go, Vector3 position)
    {
        if (go is null)
        {
            return null;
        }

        go.transform.localScale = Vector3.One;
        go.transform.position = position;
        return go;
    }

    private T Register<T>(T entity)
        where T : BaseCtrl
    {
        entitys.Add(entity);
        return entity;
    }
}
