
namespace Tallybloom.Ui.Widgets;

/// <summary>Switches its object off as soon as it is pressed.</summary>
public sealed class UIDownHide : Behaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) => gameObject.SetActive(false);
}
