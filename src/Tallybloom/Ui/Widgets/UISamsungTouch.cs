using System.Numerics;

namespace Tallybloom.Ui.Widgets;

/// <summary>
/// A tap that survives a shaky finger: some touch screens turn a tap into a short drag, so a drag dropped back on
/// this object less than <see cref="MaxTravel"/> world units from where it was pressed counts as a tap.
/// </summary>
public sealed class UISamsungTouch : Behaviour, IPointerDownHandler, IDragHandler, IDropHandler
{
    /// <summary>Largest distance, in world units, between press and drop that still counts as a tap.</summary>
    public const float MaxTravel = 0.2f;

    [NonSerialized]
    private Action? callback;
    [NonSerialized]
    private Vector3 pressPoint;

    public void SetTouchCallback(Action? value) => callback = value;

    public void OnPointerDown(PointerEventData eventData) =>
        RectTransformUtility.ScreenPointToWorldPointInRectangle((RectTransform)transform, eventData.position, eventData.pressEventCamera, out pressPoint);

    // Taking the drag makes the release a drop on this object.
    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnDrop(PointerEventData eventData)
    {
        if (!RectTransformUtility.ScreenPointToWorldPointInRectangle((RectTransform)transform, eventData.position, eventData.pressEventCamera, out var dropPoint))
        {
            return;
        }

        if (Vector3.Distance(dropPoint, pressPoint) < MaxTravel)
        {
            callback?.Invoke();
        }
    }
}
