
namespace Tallybloom.Ui.Widgets;

/// <summary>Reports horizontal drags: the pointer's horizontal movement in pixels at each drag step, and 0 when the drag ends.</summary>
public sealed class DrawCompoment : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [NonSerialized]
    public Action<float>? OnAngleChangle;

    [NonSerialized]
    private float lastX;

    public void OnBeginDrag(PointerEventData eventData) => lastX = eventData.pressPosition.X;

    public void OnDrag(PointerEventData eventData)
    {
        var dx = eventData.position.X - lastX;
        lastX = eventData.position.X;
        OnAngleChangle?.Invoke(dx);
    }

    public void OnEndDrag(PointerEventData eventData) => OnAngleChangle?.Invoke(0f);
}
