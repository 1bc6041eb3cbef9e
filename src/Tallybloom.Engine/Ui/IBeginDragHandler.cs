/*
 * Takes the pointer data of a starting drag; OnDrag and OnEndDrag need their own interfaces.
 */
namespace Tallybloom.Engine.Ui;

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
