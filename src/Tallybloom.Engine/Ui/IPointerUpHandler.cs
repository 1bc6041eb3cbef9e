/*
 * Takes the pointer data of a release, kept apart from OnPointerClick so a type can implement
 * either alone.
 */
namespace Tallybloom.Engine.Ui;

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
