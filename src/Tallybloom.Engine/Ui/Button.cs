using Tallybloom.Engine.Mathx;
using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Ui;

/// <summary>
/// A clickable control. Its target graphic is tinted: normal, pressed while held, disabled while not interactable.
/// Click listeners run when the pointer is released over the control it was pressed on, without a drag.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler
{
    [NonSerialized]
    public readonly UnityEvent onClick = new();

    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    [SerializeField]
    internal bool interactableValue = true;

    [NonSerialized]
    private bool pressed;

    public bool interactable
    {
        get => interactableValue;
        set
        {
            interactableValue = value;
            pressed = false;
        }
    }

    /// <summary>Whether the control takes input: interactable and not inside a non-interactable group.</summary>
    public bool IsInteractable()
    {
        if (!interactableValue || !isActiveAndEnabled)
        {
            return false;
        }

        for (Transform? p = transform; p is not null; p = p.parent)
        {
            var g = p.gameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.enabled)
            {
                if (!g.interactable)
                {
                    return false;
                }

                if (g.ignoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    /// <summary>The tint the target graphic is drawn with now (multiplied with its colour).</summary>
    public Color CurrentTint => !IsInteractable() ? disabledColor : pressed ? pressedColor : normalColor;

    // Enabled buttons, so drawing can find the tint of each target graphic without searching.
    internal static readonly List<Button> Enabled = new();

    /// <summary>Every enabled button on an active object, in no particular order; for keyboard focus to choose from.</summary>
    public static IReadOnlyList<Button> allEnabled => Enabled;

    protected override void Awake() => targetGraphic ??= gameObject.GetComponent<Graphic>();

    protected override void OnEnable() => Enabled.Add(this);

    protected override void OnDisable()
    {
        Enabled.Remove(this);
        pressed = false;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            pressed = true;
        }
    }

    public void OnPointerUp(PointerEventData eventData) => pressed = false;

    public void OnPointerExit(PointerEventData eventData) => pressed = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        onClick.Invoke();
    }
}
