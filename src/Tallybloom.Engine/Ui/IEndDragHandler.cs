/*
 * Takes the pointer data of a finished drag; implementing it does not require IBeginDragHandler or
 * IDragHandler.
 */
namespace Tallybloom.Engine.Ui;

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
