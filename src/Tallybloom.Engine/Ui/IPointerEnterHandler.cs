/*
 * Takes the pointer data of a pointer entering; leaving is reported through the separate
 * IPointerExitHandler.
 */
namespace Tallybloom.Engine.Ui;

public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
