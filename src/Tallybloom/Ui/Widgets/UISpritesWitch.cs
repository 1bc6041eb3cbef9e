
namespace Tallybloom.Ui.Widgets;

/// <summary>Cycles the picture of its first child's image through <see cref="Sprites"/>, one step per tap. Needs at least one sprite.</summary>
public sealed class UISpritesWitch : Behaviour, IPointerClickHandler
{
    public List<Sprite> Sprites = new();

    /// <summary>Index of the picture shown.</summary>
    public int SpriteState;

    /// <summary>Called with the new index after each tap.</summary>
    [NonSerialized]
    public Action<int>? pointerCallback;

    [NonSerialized]
    private Image? image;

    /// <summary>The image that shows the picture.</summary>
    public Image? Target => image;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Sprites.Count == 0)
        {
            return;
        }

        SpriteState = (SpriteState + 1) % Sprites.Count;
        ShowSprite();
        pointerCallback?.Invoke(SpriteState);
    }

    protected override void Awake()
    {
        if (transform.childCount > 0)
        {
            image = transform.GetChild(0).gameObject.GetComponent<Image>();
        }
    }

    protected override void Start()
    {
        if (SpriteState >= Sprites.Count)
        {
            SpriteState = 0;
        }

        ShowSprite();
    }

    private void ShowSprite()
    {
        if (image is not null && SpriteState >= 0 && SpriteState < Sprites.Count)
        {
            image.sprite = Sprites[SpriteState];
        }
    }
}
