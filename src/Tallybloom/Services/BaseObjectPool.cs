/*
 * Keeps idle copies in a list used as a queue: CreateObject takes from the front and DestroyObject
 * appends to the back. Copies in use are not tracked, so callers must hand theirs back.
 */
using Tallybloom.Common;

namespace Tallybloom.Services;

/// <summary>Hidden copies of one template, handed out oldest first and grown when found empty.</summary>
public class BaseObjectPool : BaseObject
{
    public int initCount;
    public int reallocCount;

    /// <summary>Recorded only; nothing limits the pool by it.</summary>
    public int maxCount;

    public GameObject template;
    public List<GameObject> pool;

    public BaseObjectPool(GameObject template, int initCount, int reallocCount, int maxCount)
    {
        ObjType = ObjectEnum.Data;
        this.template = template;
        this.initCount = initCount;
        this.reallocCount = reallocCount;
        this.maxCount = maxCount;
        // Capacity only: 25 and 50 reserve 50 slots, yet 25 copies are made.
        pool = new List<GameObject>(Math.Max(initCount, maxCount));
        CreatePoolObject(initCount);
    }

    public void CreatePoolObject(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var copy = EngineObject.Instantiate(template);
            copy.SetActive(false);
            pool.Add(copy);
        }
    }

    public GameObject CreateObject()
    {
        // Growth happens only on empty, so reallocCount must be at least 1 for pool[0] to exist.
        if (pool.Count == 0)
        {
            CreatePoolObject(reallocCount);
        }

        var go = pool[0];
        pool.RemoveAt(0);
        go.SetActive(true);
        return go;
    }

    public void DestroyObject(GameObject? go)
    {
        // A destroyed copy is dropped, not replaced; later growth makes up for it.
        if (go is null || go.IsDestroyed)
        {
            return;
        }

        go.transform.SetParent(null, false);
        pool.Add(go);
        go.SetActive(false);
    }
}
