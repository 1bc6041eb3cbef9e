
namespace Tallybloom.Ui.Widgets;

/// <summary>
/// Lets one chosen object take taps through a covering layer: a tap is handed on, front-most first, to the objects
/// under the touch point, up to and including <see cref="target"/>.
/// </summary>
public sealed class TouchIgnore : Behaviour, IPointerClickHandler
{
    /// <summary>The last object the tap is handed to.</summary>
    public GameObject? target;

    [NonSerialized]
    private readonly List<RaycastResult> hits = new(8);

    public void SetTarget(GameObject? value) => target = value;

    public void OnPointerClick(PointerEventData eventData)
    {
        var events = EventSystem.current;
        if (events is null)
        {
            return;
        }

        events.RaycastAll(eventData, hits);
        var under = hits.ConvertAll(static h => h.gameObject);
        hits.Clear();
        foreach (var go in under)
        {
            if (go == gameObject)
            {
                continue;
            }

            Log.Debug("ExecuteEvents.Execute:" + go.Name);
            EventSystem.Execute<IPointerClickHandler>(go, eventData, static (h, d) => h.OnPointerClick(d));
            if (go == target)
            {
                break;
            }
        }
    }
}
