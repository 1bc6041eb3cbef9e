
namespace Tallybloom.Board;

/// <summary>Relays its object's drag, pointer-down and pointer-up events to callbacks; an unset callback ignores its event.</summary>
public sealed class DragComponent : Behaviour, IDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public Action<PointerEventData>? DragAction;
    public Action<PointerEventData>? PointerDownAction;
    public Action<PointerEventData>? PointerUpAction;

    /// <summary>Sets all three callbacks at once.</summary>
    public void SetEventDataAction(Action<PointerEventData>? drag, Action<PointerEventData>? pointerDown, Action<PointerEventData>? pointerUp)
    {
        DragAction = drag;
        PointerDownAction = pointerDown;
        PointerUpAction = pointerUp;
    }

    public void OnDrag(PointerEventData eventData) => DragAction?.Invoke(eventData);

    public void OnPointerDown(PointerEventData eventData) => PointerDownAction?.Invoke(eventData);

    public void OnPointerUp(PointerEventData eventData) => PointerUpAction?.Invoke(eventData);
}
