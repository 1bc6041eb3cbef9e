/*
 * Receives a drop through one callback carrying the pointer's current state.
 */
namespace Tallybloom.Engine;

public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}
