/*
 * Takes the pointer data of a pointer leaving, and can be implemented without
 * IPointerEnterHandler.
 */
namespace Tallybloom.Engine.Ui;

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
