/*
 * Takes the pointer data of a click, without requiring the down or up callbacks.
 */
namespace Tallybloom.Engine.Ui;

public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
