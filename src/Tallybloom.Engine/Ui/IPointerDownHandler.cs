/*
 * Takes the pointer data of a press; the matching release arrives through IPointerUpHandler,
 * implemented separately.
 */
namespace Tallybloom.Engine.Ui;

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
