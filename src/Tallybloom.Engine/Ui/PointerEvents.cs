using System.Numerics;

namespace Tallybloom.Engine;

/// <summary>One pointer's state as the event system hands it to handlers. Positions are screen pixels, bottom-left origin.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer id: -1 for the left mouse button, touch ids from 0.</summary>
    public int pointerId = -1;

    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public bool dragging;
    public bool eligibleForClick;

    /// <summary>The object under the pointer at the press.</summary>
    public GameObject? pointerPressRaycast;

    /// <summary>The object that took the press (the handler found by bubbling).</summary>
    public GameObject? pointerPress;

    /// <summary>The object that takes drag events.</summary>
    public GameObject? pointerDrag;

    /// <summary>The object under the pointer now.</summary>
    public GameObject? pointerCurrentRaycast;

    /// <summary>The object that takes the click: the click handler found from the press hit upward.</summary>
    public GameObject? pointerClick;

    /// <summary>The object the pointer is over (the front-most hit), or null; enter and exit follow it.</summary>
    public GameObject? pointerEnter;

    /// <summary>Camera of the canvas hit at the press.</summary>
    public Camera? pressEventCamera;

    /// <summary>Camera of the canvas under the pointer now.</summary>
    public Camera? enterEventCamera;

    /// <summary>Whether the pointer is held down.</summary>
    public bool isPressed { get; internal set; }

    /// <summary>Whether the pointer moved since the last sample.</summary>
    public bool IsPointerMoving() => delta != Vector2.Zero;
}

public interface IEventSystemHandler
{
}

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}

public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}

/// <summary>A raw pointer sample from the backend: pixels, bottom-left origin.</summary>
public readonly record struct PointerSample(PointerAction Action, Vector2 Position, int PointerId = -1);

/// <summary>What happened to a pointer.</summary>
public enum PointerAction
{
    Down,
    Move,
    Up,
}

/// <summary>
/// One hit of a graphic raycast: the object and graphic hit, the sorting order of the graphic's sorting canvas and
/// its place in the frame's draw order (higher is drawn later, in front).
/// </summary>
public readonly record struct RaycastResult(GameObject gameObject, Graphic graphic, int sortingOrder, int depth)
{
    /// <summary>The raycaster that produced the hit.</summary>
    public GraphicRaycaster? module { get; init; }

    /// <summary>The camera of the hit's canvas (null for an overlay canvas).</summary>
    public Camera? eventCamera { get; init; }

    /// <summary>The screen point cast, in pixels.</summary>
    public Vector2 screenPosition { get; init; }
}
