namespace Tallybloom.Engine;

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
