/*
 * Takes the pointer data of a drop, through an interface separate from the three drag callbacks.
 */
namespace Tallybloom.Engine.Ui;

public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}
