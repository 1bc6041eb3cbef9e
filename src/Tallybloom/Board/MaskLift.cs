
namespace Tallybloom.Board;

/// <summary>
/// Objects lifted above the mask page while a tool is armed: each gets its own canvas, sorted above the mask, and
/// its own raycaster, so only they take clicks.
/// </summary>
public sealed class MaskLift
{
    /// <summary>Sorting order of the lifted objects, above the mask page.</summary>
    public const int SortingOrder = 2;

    private readonly List<GameObject> lifted = new(2);

    /// <summary>Whether <paramref name="go"/> is lifted.</summary>
    public bool IsLifted(GameObject? go) => go is not null && lifted.Contains(go);

    /// <summary>Lifts <paramref name="go"/>; one that has a canvas already stays as it is.</summary>
    public void Lift(GameObject go)
    {
        if (go.GetComponent<Canvas>() is not null)
        {
            return;
        }

        var canvas = go.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = SortingOrder;
        go.AddComponent<GraphicRaycaster>();
        lifted.Add(go);
    }

    /// <summary>Puts every lifted object back; true when there was one.</summary>
    public bool DropAll()
    {
        for (var i = 0; i < lifted.Count; i++)
        {
            var go = lifted[i];
            if (go.GetComponent<GraphicRaycaster>() is { } raycaster)
            {
                EngineObject.DestroyImmediate(raycaster);
            }

            if (go.GetComponent<Canvas>() is { } canvas)
            {
                EngineObject.DestroyImmediate(canvas);
            }
        }

        var any = lifted.Count > 0;
        lifted.Clear();
        return any;
    }
}
