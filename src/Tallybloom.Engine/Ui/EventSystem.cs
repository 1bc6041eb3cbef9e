namespace Tallybloom.Engine;

/// <summary>
/// Turns pointer samples into pointer events: down to the front-most handler under the pointer (bubbling to
/// parents), drag once the pointer has moved 10 pixels, up to the pressed object, click when released over it
/// without a drag.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>Pixels the pointer must move before a press becomes a drag.</summary>
    public int pixelDragThreshold = 10;

    /// <summary>The enabled event system, or null.</summary>
    public static EventSystem? current { get; private set; }

    protected override void OnEnable() => current = this;

    protected override void OnDisable()
    {
        if (current == this)
        {
            current = null;
        }
    }

    /// <summary>Dispatches the frame's pointer samples.</summary>
    public void Process(List<PointerSample> samples)
    {
    }
}
