/*
 * Takes the pointer data of a drag in progress, independently of the begin and end callbacks.
 */
namespace Tallybloom.Engine.Ui;

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
