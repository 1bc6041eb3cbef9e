
namespace Tallybloom.Ui.Widgets;

/// <summary>
/// A two-state switch drawn by its children: off shows child 0, on shows child 1, every other child is hidden.
/// A tap flips it. Needs at least two children.
/// </summary>
public sealed class ToggleWitch : Behaviour, IPointerClickHandler
{
    /// <summary>Listeners of the new state, called in the order they were added.</summary>
    [NonSerialized]
    public readonly UnityEvent<bool> onValueChanged = new();

    [SerializeField]
    internal bool isOnValue;

    [NonSerialized]
    private readonly List<GameObject> states = new(2);

    /// <summary>The state; setting it shows the matching child and tells the listeners.</summary>
    public bool IsOn
    {
        get => isOnValue;
        set
        {
            isOnValue = value;
            ShowState();
            onValueChanged.Invoke(value);
        }
    }

    public void OnPointerClick(PointerEventData eventData) => IsOn = !IsOn;

    protected override void Awake()
    {
        states.Clear();
        for (var i = 0; i < transform.childCount; i++)
        {
            states.Add(transform.GetChild(i).gameObject);
        }

        ShowState();
    }

    private void ShowState()
    {
        var shown = isOnValue ? 1 : 0;
        for (var i = 0; i < states.Count; i++)
        {
            states[i].SetActive(i == shown);
        }
    }
}
