

using Tallybloom.Engine.Assets;
using Tallybloom.Engine.Mathx;
using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Ui;

/// <summary>Shows a sprite, whole, nine-sliced, or filled by <see cref="fillAmount"/>.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>For horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial 360: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;

    public bool fillClockwise = true;
    public bool preserveAspect;

    [SerializeField]
    internal float fillAmountValue = 1f;

    /// <summary>Shown part, 0 to 1.</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = MathUtil.Clamp01(value);
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null)
        {
            return;
        }

        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new System.Numerics.Vector2(sprite.rect.width, sprite.rect.height);
    }
}
