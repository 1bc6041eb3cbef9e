using Tallybloom.Ui.Options;


namespace Tallybloom.Ui;

/// <summary>
/// The small shape in a number tile's corner (sprite "Mark_NN" of the number sheet) for players who tell colours
/// apart poorly: drawn while the player has number shapes on (<see cref="GameOptions.NumberGlyphs"/>), and hidden
/// at once when they turn them off. Sits on an image child of the tile; the tile's owner tells it the number, or the
/// template does for a tile that always shows the same one.
/// </summary>
public sealed class NumberGlyph : Behaviour
{
    /// <summary>The number whose shape is shown; 0 for none.</summary>
    public int number;

    [NonSerialized]
    private Image? image;
    [NonSerialized]
    private int drawn;

    /// <summary>Shows the shape of <paramref name="value"/> on the tile <paramref name="tile"/>, when it has a glyph child.</summary>
    public static void Show(Transform? tile, int value) => tile?.Find("Glyph")?.gameObject.GetComponent<NumberGlyph>()?.SetNumber(value);

    /// <summary>Shows the shape of <paramref name="value"/> (nothing for 0 or below).</summary>
    public void SetNumber(int value)
    {
        number = value;
        Apply();
    }

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        image ??= gameObject.GetComponent<Image>();
        if (image is null)
        {
            return;
        }

        if (drawn != number && number > 0)
        {
            drawn = number;
            image.sprite = DynamicUISpriteManager.Instance.GetNumberSprite(DynamicUISpriteManager.MarkSpriteName(number));
        }

        var on = GameOptions.NumberGlyphs && number > 0 && image.sprite is not null;
        if (image.enabled != on)
        {
            image.enabled = on;
        }
    }
}
