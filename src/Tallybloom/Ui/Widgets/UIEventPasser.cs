
namespace Tallybloom.Ui.Widgets;

/// <summary>Hands a tap on to every other object under the touch point, so a covering layer does not swallow it.</summary>
public sealed class UIEventPasser : Behaviour, IPointerClickHandler
{
    [NonSerialized]
    private readonly List<RaycastResult> hits = new(8);

    public void OnPointerClick(PointerEventData eventData)
    {
        Log.Debug("UIEventPasser OnClick!");
        var events = EventSystem.current;
        if (events is null)
        {
            return;
        }

        events.RaycastAll(eventData, hits);
        var targets = hits.ConvertAll(static h => h.gameObject);
        hits.Clear();
        foreach (var target in targets)
        {
            if (target != gameObject)
            {
                EventSystem.Execute<IPointerClickHandler>(target, eventData, static (h, d) => h.OnPointerClick(d));
            }
        }
    }
}
