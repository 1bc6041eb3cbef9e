using System.Numerics;
using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Ui;

/// <summary>
/// Turns pointer samples into pointer events: down to the front-most handler under the pointer (bubbling to
/// parents), drag once the pointer has moved <see cref="pixelDragThreshold"/> pixels, up to the pressed object,
/// click when released over the same click target without a drag, drop on the object under a released drag.
/// Enter and exit follow the object under the pointer. Events run during the host's pointer dispatch, early in
/// the frame. Nothing is allocated when there is no pointer activity.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>Pixels the pointer must move from the press position before a press becomes a drag.</summary>
    public int pixelDragThreshold = 10;

    [NonSerialized]
    private readonly List<PointerEventData> pointers = new(4);
    [NonSerialized]
    private readonly List<RaycastResult> hits = new(16);
    [NonSerialized]
    private readonly DrawOrder drawOrder = new();
    [NonSerialized]
    private readonly RaycastVisitor visitor = new();

    [ThreadStatic]
    private static Stack<List<Component>>? scratchPool;

    /// <summary>The enabled event system, or null.</summary>
    public static EventSystem? current { get; internal set; }

    protected override void OnEnable() => current = this;

    protected override void OnDisable()
    {
        if (current == this)
        {
            current = null;
        }
    }

    /// <summary>
    /// Every raycast target under <paramref name="eventData"/>'s position, front-most first: higher sorting order
    /// first, then later in draw order first. Only canvases with an enabled <see cref="GraphicRaycaster"/> take part.
    /// The list is cleared first.
    /// </summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        GraphicRaycaster.Cast(drawOrder, visitor, World.Current, eventData.position, null, raycastResults);
    }

    /// <summary>The pointer state of <paramref name="pointerId"/> (-1 = mouse), or null before its first sample.</summary>
    public PointerEventData? GetPointer(int pointerId)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].pointerId == pointerId)
            {
                return pointers[i];
            }
        }

        return null;
    }

    /// <summary>
    /// How many pointer samples (moves, presses, releases) have been dispatched so far: a change tells that the
    /// pointer was used since it was last read.
    /// </summary>
    public long samplesProcessed { get; private set; }

    /// <summary>Dispatches the frame's pointer samples, in order.</summary>
    public void Process(List<PointerSample> samples)
    {
        samplesProcessed += samples.Count;
        for (var i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            var known = GetPointer(s.PointerId);
            var data = known ?? NewPointer(s.PointerId, s.Position);
            switch (s.Action)
            {
                case PointerAction.Down:
                    if (data.isPressed)
                    {
                        Release(data, data.position);
                    }

                    Press(data, s.Position);
                    break;
                case PointerAction.Move:
                    Move(data, s.Position);
                    break;
                case PointerAction.Up:
                    if (data.isPressed)
                    {
                        Release(data, s.Position);
                    }
                    else
                    {
                        Move(data, s.Position);
                    }

                    break;
            }
        }
    }

    private PointerEventData NewPointer(int id, Vector2 position)
    {
        var data = new PointerEventData { pointerId = id, position = position };
        pointers.Add(data);
        return data;
    }

    private void Press(PointerEventData data, Vector2 position)
    {
        data.delta = position - data.position;
        data.position = position;
        data.pressPosition = position;
        data.dragging = false;
        data.eligibleForClick = true;
        data.isPressed = true;

        var hit = UpdateHover(data);
        data.pointerPressRaycast = hit;
        data.pressEventCamera = data.enterEventCamera;

        data.pointerPress = GetEventHandler<IPointerDownHandler>(hit) ?? GetEventHandler<IPointerClickHandler>(hit);
        data.pointerClick = GetEventHandler<IPointerClickHandler>(hit);
        data.pointerDrag = GetDragHandler(hit);
        Execute<IPointerDownHandler>(data.pointerPress, data, static (h, d) => h.OnPointerDown(d));
    }

    private void Move(PointerEventData data, Vector2 position)
    {
        data.delta = position - data.position;
        data.position = position;
        UpdateHover(data);
        if (!data.isPressed || data.pointerDrag is null)
        {
            return;
        }

        if (!data.dragging)
        {
            var threshold = (float)pixelDragThreshold;
            if ((position - data.pressPosition).LengthSquared() < threshold * threshold)
            {
                return;
            }

            data.dragging = true;
            data.eligibleForClick = false;
            Execute<IBeginDragHandler>(data.pointerDrag, data, static (h, d) => h.OnBeginDrag(d));
        }

        Execute<IDragHandler>(data.pointerDrag, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData data, Vector2 position)
    {
        data.delta = position - data.position;
        data.position = position;
        var hit = UpdateHover(data);

        Execute<IPointerUpHandler>(data.pointerPress, data, static (h, d) => h.OnPointerUp(d));

        var clickUnder = GetEventHandler<IPointerClickHandler>(hit);
        if (!data.dragging && data.eligibleForClick && data.pointerClick is not null && data.pointerClick == clickUnder)
        {
            Execute<IPointerClickHandler>(data.pointerClick, data, static (h, d) => h.OnPointerClick(d));
        }

        if (data.dragging)
        {
            Execute<IDropHandler>(GetEventHandler<IDropHandler>(hit), data, static (h, d) => h.OnDrop(d));
            Execute<IEndDragHandler>(data.pointerDrag, data, static (h, d) => h.OnEndDrag(d));
        }

        data.isPressed = false;
        data.dragging = false;
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.pointerClick = null;
        data.pointerDrag = null;

        // A finger that lifts leaves; the mouse stays over what it is on.
        if (data.pointerId >= 0)
        {
            SetEnter(data, null);
        }
    }

    /// <summary>Raycasts at the pointer, records the front-most hit and sends enter/exit when it changed.</summary>
    private GameObject? UpdateHover(PointerEventData data)
    {
        RaycastAll(data, hits);
        GameObject? hit = null;
        data.enterEventCamera = null;
        if (hits.Count > 0)
        {
            hit = hits[0].gameObject;
            data.enterEventCamera = hits[0].eventCamera;
        }

        hits.Clear();
        data.pointerCurrentRaycast = hit;
        SetEnter(data, hit);
        return hit;
    }

    private static void SetEnter(PointerEventData data, GameObject? target)
    {
        var old = data.pointerEnter;
        if (old == target)
        {
            return;
        }

        // Exit from the old object up to (not including) the first ancestor shared with the new one, then enter
        // from the new object up to that ancestor.
        var common = CommonAncestor(old, target);
        for (var t = old.Exists() ? old!.transform : null; t is not null && t != common; t = t.parent)
        {
            Execute<IPointerExitHandler>(t.gameObject, data, static (h, d) => h.OnPointerExit(d));
        }

        data.pointerEnter = target;
        for (var t = target?.transform; t is not null && t != common; t = t.parent)
        {
            Execute<IPointerEnterHandler>(t.gameObject, data, static (h, d) => h.OnPointerEnter(d));
        }
    }

    private static Transform? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (!a.Exists() || b is null)
        {
            return null;
        }

        for (var t = a!.transform; t is not null; t = t.parent)
        {
            for (var u = b.transform; u is not null; u = u.parent)
            {
                if (u == t)
                {
                    return t;
                }
            }
        }

        return null;
    }

    private static GameObject? GetDragHandler(GameObject? root)
    {
        for (var t = root?.transform; t is not null; t = t.parent)
        {
            if (HasHandler<IDragHandler>(t.gameObject) || HasHandler<IBeginDragHandler>(t.gameObject))
            {
                return t.gameObject;
            }
        }

        return null;
    }

    /// <summary>The nearest object from <paramref name="root"/> upward with an active, enabled <typeparamref name="T"/> component.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root)
        where T : class, IEventSystemHandler
    {
        for (var t = root?.transform; t is not null; t = t.parent)
        {
            if (HasHandler<T>(t.gameObject))
            {
                return t.gameObject;
            }
        }

        return null;
    }

    private static bool HasHandler<T>(GameObject go)
        where T : class, IEventSystemHandler
    {
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && comps[i].isActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Calls <paramref name="functor"/> on every active, enabled <typeparamref name="T"/> component of
    /// <paramref name="target"/> (no bubbling), in component order. False when there was none. Pass a static lambda
    /// to keep the call free of allocations.
    /// </summary>
    public static bool Execute<T>(GameObject? target, PointerEventData eventData, Action<T, PointerEventData> functor)
        where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed)
        {
            return false;
        }

        // Handlers may add or remove components (or forward the event on): work on a snapshot.
        var pool = scratchPool ??= new Stack<List<Component>>();
        var list = pool.Count > 0 ? pool.Pop() : new List<Component>(4);
        try
        {
            var comps = target.components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].isActiveAndEnabled)
                {
                    list.Add(comps[i]);
                }
            }

            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].isActiveAndEnabled)
                {
                    functor((T)(object)list[i], eventData);
                }
            }

            return list.Count > 0;
        }
        finally
        {
            list.Clear();
            pool.Push(list);
        }
    }

    /// <summary>Bubbles from <paramref name="root"/> to the nearest <typeparamref name="T"/> handler and executes it there; returns that object or null.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, PointerEventData eventData, Action<T, PointerEventData> functor)
        where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        Execute(handler, eventData, functor);
        return handler;
    }
}
