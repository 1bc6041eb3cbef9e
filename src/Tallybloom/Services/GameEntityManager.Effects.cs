using System.Numerics;

namespace Tallybloom.Services;

// The paid gem, which both the play page and the reward page fly; the board's own entities are made in Board.
public sealed partial class GameEntityManager
{
    /// <summary>A paid gem at world <paramref name="position"/>.</summary>
    public DiamondCtrl? CreateDiamond(Transform? parent, Vector3 position)
    {
        var go = Place(GamePoolManager.CreateDiamond(parent), position);
        return go is null ? null : Register(new DiamondCtrl(go));
    }

    public void RecoveryDiamond(DiamondCtrl entity) => RecoveryEntity(entity);

    /// <summary>Sets a pooled object's scale to one and puts it at world <paramref name="position"/>.</summary>
    internal static GameObject? Place(GameObject? go, Vector3 position)
    {
        if (go is null)
        {
            return null;
        }

        go.transform.localScale = Vector3.One;
        go.transform.position = position;
        return go;
    }

    /// <summary>Keeps <paramref name="entity"/> among the live ones, which the frame reaches.</summary>
    internal T Register<T>(T entity)
        where T : BaseCtrl
    {
        entitys.Add(entity);
        return entity;
    }
}
