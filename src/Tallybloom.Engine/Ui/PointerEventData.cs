using System.Numerics;
using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Ui;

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
