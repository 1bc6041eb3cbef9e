
/*
 * Builds a pool of reusable scene objects for each kind of board object and gives callers paired
 * take and return methods. LoadAllPrefabs has to run first: until then the static pool fields are
 * null and the Create methods return null. After that a Create method goes through Take to its
 * kind's pool, and the matching Recover method goes through Give back to the same pool. Diamonds
 * show the full round: GameEntityManager takes one, places it and wraps it in a DiamondCtrl, whose
 * OnDestroy returns it.
 */
namespace Tallybloom.Services;

/// <summary>One template and one pool per kind of board object, filled at start-up.</summary>
public static class GamePoolManager
{
    public const string PrefabFolder = "Prefabs";

    public const string MergeItemName = "MergeItem";
    public const string CardName = "Card";
    public const string ScoreName = "MergeScore";
    public const string MergeEffectName = "MergeEffect";
    public const string MergeStarName = "MergeStar";
    public const string HammerName = "Hammer";
    public const string RainbowName = "Rainbow";
    public const string DiamondName = "Diamond";
    public const string EliminateName = "EliminateEffect";

    /// <summary>
    /// Init is how many copies are made at load, Realloc how many are added when a take finds the
    /// pool empty, and Max only sizes the pool's list. With 25 merge items out, the 26th take makes
    /// 5 more, hands out one and leaves 4 idle. At load the nine kinds together make 54 copies.
    /// </summary>
    public const int MergeItem_Init_Size = 25;
    public const int MergeItem_Realloc_Size = 5;
    public const int MergeItem_Max_Size = 50;
    public const int Card_Init_Size = 5;
    public const int Card_Realloc_Size = 1;
    public const int Card_Max_Size = 20;
    public const int Score_Init_Size = 10;
    public const int Score_Realloc_Size = 5;
    public const int Score_Max_Size = 25;
    public const int MergeEffect_Init_Size = 3;
    public const int MergeEffect_Realloc_Size = 3;
    public const int MergeEffect_Max_Size = 10;
    public const int MergeStar_Init_Size = 3;
    public const int MergeStar_Realloc_Size = 3;
    public const int MergeStar_Max_Size = 10;
    public const int Hammer_Init_Size = 1;
    public const int Hammer_Realloc_Size = 1;
    public const int Hammer_Max_Size = 2;
    public const int Rainbow_Init_Size = 1;
    public const int Rainbow_Realloc_Size = 1;
    public const int Rainbow_Max_Size = 5;
    public const int Diamond_Init_Size = 1;
    public const int Diamond_Realloc_Size = 1;
    public const int Diamond_Max_Size = 5;
    public const int Eliminate_Init_Size = 5;
    public const int Eliminate_Realloc_Size = 5;
    public const int Eliminate_Max_Size = 20;

    public static GameObject? mergeItemPrefab;
    public static GameObject? cardPrefab;
    public static GameObject? scorePrefab;
    public static GameObject? mergeEffectPrefab;
    public static GameObject? mergeStarPrefab;
    public static GameObject? hammerPrefab;
    public static GameObject? rainbowPrefab;
    public static GameObject? diamondPrefab;
    public static GameObject? eliminatePrefab;

    /// <summary>
    /// Null before LoadAllPrefabs and again after Reset; Take and Give both accept that state.
    /// </summary>
    public static BaseObjectPool? mergeItemPool;
    public static BaseObjectPool? cardPool;
    public static BaseObjectPool? scorePool;
    public static BaseObjectPool? mergeEffectPool;
    public static BaseObjectPool? mergeStarPool;
    public static BaseObjectPool? hammerPool;
    public static BaseObjectPool? rainbowPool;
    public static BaseObjectPool? diamondPool;
    public static BaseObjectPool? eliminatePool;

    /// <summary>Loads the nine templates and makes their pools, in the fixed kind order.</summary>
    public static void LoadAllPrefabs()
    {
        // Each call sets the template field through its out argument and then the pool field. A
        // missing template throws and ends the load there, so kinds further down keep whatever
        // their fields held before.
        mergeItemPool = MakePool(MergeItemName, out mergeItemPrefab, MergeItem_Init_Size, MergeItem_Realloc_Size, MergeItem_Max_Size);
        cardPool = MakePool(CardName, out cardPrefab, Card_Init_Size, Card_Realloc_Size, Card_Max_Size);
        scorePool = MakePool(ScoreName, out scorePrefab, Score_Init_Size, Score_Realloc_Size, Score_Max_Size);
        mergeEffectPool = MakePool(MergeEffectName, out mergeEffectPrefab, MergeEffect_Init_Size, MergeEffect_Realloc_Size, MergeEffect_Max_Size);
        mergeStarPool = MakePool(MergeStarName, out mergeStarPrefab, MergeStar_Init_Size, MergeStar_Realloc_Size, MergeStar_Max_Size);
        hammerPool = MakePool(HammerName, out hammerPrefab, Hammer_Init_Size, Hammer_Realloc_Size, Hammer_Max_Size);
        rainbowPool = MakePool(RainbowName, out rainbowPrefab, Rainbow_Init_Size, Rainbow_Realloc_Size, Rainbow_Max_Size);
        diamondPool = MakePool(DiamondName, out diamondPrefab, Diamond_Init_Size, Diamond_Realloc_Size, Diamond_Max_Size);
        eliminatePool = MakePool(EliminateName, out eliminatePrefab, Eliminate_Init_Size, Eliminate_Realloc_Size, Eliminate_Max_Size);
    }

    /// <summary>The resource path of a template: the folder "Prefabs" and the template name.</summary>
    public static string PrefabPath(string name) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", PrefabFolder, name);

    /// <summary>
    /// Loads the template at, for example, "Prefabs/Card" and fills a pool from it. When the load
    /// gives null the exception is raised before the assignment, so the caller's template field is
    /// not overwritten.
    /// </summary>
    private static BaseObjectPool MakePool(string name, out GameObject? prefab, int init, int realloc, int max)
    {
        var path = PrefabPath(name);
        prefab = Resources.Load<GameObject>(path) ?? throw new ResourceException(path, "the template is missing");
        return new BaseObjectPool(prefab, init, realloc, max);
    }

    public static GameObject? CreateMergeItem(Transform? parent) => Take(mergeItemPool, parent);

    public static GameObject? CreateCard(Transform? parent) => Take(cardPool, parent);

    public static GameObject? CreateScore(Transform? parent) => Take(scorePool, parent);

    public static GameObject? CreateMergeEffect(Transform? parent) => Take(mergeEffectPool, parent);

    public static GameObject? CreateMergeStar(Transform? parent) => Take(mergeStarPool, parent);

    public static GameObject? CreateHammer(Transform? parent) => Take(hammerPool, parent);

    public static GameObject? CreateRainbow(Transform? parent) => Take(rainbowPool, parent);

    /// <summary>
    /// The object comes back with the scale and position of its last use; GameEntityManager.Place
    /// sets both before the gem is wrapped.
    /// </summary>
    public static GameObject? CreateDiamond(Transform? parent) => Take(diamondPool, parent);

    public static GameObject? CreateEliminate(Transform? parent) => Take(eliminatePool, parent);

    public static void RecoverMergeItem(GameObject? go) => Give(mergeItemPool, go);

    public static void RecoverCard(GameObject? go) => Give(cardPool, go);

    public static void RecoverScore(GameObject? go) => Give(scorePool, go);

    public static void RecoverMergeEffect(GameObject? go) => Give(mergeEffectPool, go);

    public static void RecoverMergeStar(GameObject? go) => Give(mergeStarPool, go);

    public static void RecoverHammer(GameObject? go) => Give(hammerPool, go);

    public static void RecoverRainbow(GameObject? go) => Give(rainbowPool, go);

    /// <summary>
    /// Called from DiamondCtrl.OnDestroy, which BaseCtrl.Destroy runs before it clears gameObject,
    /// so the reference is still there to return.
    /// </summary>
    public static void RecoverDiamond(GameObject? go) => Give(diamondPool, go);

    public static void RecoverEliminate(GameObject? go) => Give(eliminatePool, go);

    /// <summary>
    /// Gives null when the pool has not been made, which callers must handle, as
    /// GameEntityManager.CreateDiamond does. With a pool the result is an active object, because
    /// CreateObject grows an empty pool instead of failing.
    /// </summary>
    private static GameObject? Take(BaseObjectPool? pool, Transform? parent)
    {
        if (pool is null)
        {
            return null;
        }

        var go = pool.CreateObject();
        // The object is already active when it is attached. Without a parent it stays detached, as
        // DestroyObject left it.
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }

        return go;
    }

    /// <summary>
    /// Nothing checks that the object came from this pool, so a caller must use the Recover method
    /// of the kind it took; otherwise a later take would hand out the wrong kind.
    /// </summary>
    private static void Give(BaseObjectPool? pool, GameObject? go)
    {
        // Tested here as well as in the pool, because the branch without a pool below never
        // reaches the pool's own test.
        if (go is null || go.IsDestroyed)
        {
            return;
        }

        // With no pool to hold it, the object is destroyed so that it does not stay behind in the
        // scene.
        if (pool is null)
        {
            EngineObject.Destroy(go);
            return;
        }

        pool.DestroyObject(go);
    }

    /// <summary>Forgets every template and pool (between tests; pools are never emptied in play).</summary>
    internal static void Reset()
    {
        // Only the references are cleared; the idle copies themselves are not destroyed. Objects
        // still in use at this point are destroyed by Give when they are returned, unless
        // LoadAllPrefabs has made new pools by then, which would take them in.
        mergeItemPrefab = cardPrefab = scorePrefab = mergeEffectPrefab = mergeStarPrefab = null;
        hammerPrefab = rainbowPrefab = diamondPrefab = eliminatePrefab = null;
        mergeItemPool = cardPool = scorePool = mergeEffectPool = mergeStarPool = null;
        hammerPool = rainbowPool = diamondPool = eliminatePool = null;
    }
}
