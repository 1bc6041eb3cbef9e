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

    /// <summary>Camera of the canvas hit at the press.</summary>
    public Camera? pressEventCamera;

    public Camera? enterEventCamera;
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

/// <summary>One hit of a graphic raycast.</summary>
public readonly record struct RaycastResult(GameObject gameObject, Graphic graphic, int sortingOrder, int depth);
