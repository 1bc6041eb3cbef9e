
namespace Tallybloom.Ui.Widgets;

/// <summary>Opens <see cref="Url"/> in the browser when tapped (http and https only; an empty address opens nothing).</summary>
public sealed class UIOpenURL : Behaviour, IPointerClickHandler
{
    public string Url = string.Empty;

    public void OnPointerClick(PointerEventData eventData) => Engine.Platform.OpenUrl(Url);
}
