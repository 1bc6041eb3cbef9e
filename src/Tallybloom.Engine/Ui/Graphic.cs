namespace Tallybloom.Engine;

/// <summary>Something drawn on a canvas inside its rectangle transform, and hit by pointer raycasts when it is a target.</summary>
public abstract class Graphic : Behaviour
{
    [SerializeField]
    internal Color colorValue = Color.white;

    /// <summary>Whether pointer raycasts can hit this graphic.</summary>
    public bool raycastTarget = true;

    public virtual Color color
    {
        get => colorValue;
        set => colorValue = value;
    }

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The canvas this graphic is drawn by, or null.</summary>
    public Canvas? canvas
    {
        get
        {
            for (Transform? p = transform; p is not null; p = p.parent)
            {
                var c = p.gameObject.GetComponent<Canvas>();
                if (c is not null && c.enabled)
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>Sets the opacity at once, keeping the colour.</summary>
    public void SetAlpha(float a) => color = color.WithAlpha(a);

    // The button that tints this graphic, valid for the draw pass whose stamp matches.
    [NonSerialized]
    internal Button? tintButton;
    [NonSerialized]
    internal int tintStamp;

    /// <summary>
    /// Lets a graphic draw its own triangles. Called once per drawn frame while the render list is built, with the
    /// builder set to this graphic's rectangle and its final colour (tint and group opacity applied). Return true
    /// when the graphic has emitted its geometry; false leaves it to the built-in drawing of its kind.
    /// </summary>
    protected internal virtual bool PopulateMesh(MeshBuilder mb) => false;
}

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    Simple = 0,
    Sliced = 1,
    Tiled = 2,
    Filled = 3,
}

/// <summary>Direction of a filled image.</summary>
public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
    Radial90 = 2,
    Radial180 = 3,
    Radial360 = 4,
}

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

/// <summary>Shows a whole texture (a captured picture, say).</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;

    /// <summary>Part of the texture shown, in 0..1 texture coordinates (y up).</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);
}

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}

/// <summary>What text does at the side of its rectangle.</summary>
public enum HorizontalWrapMode
{
    Wrap = 0,
    Overflow = 1,
}

/// <summary>Text in a TrueType font, laid out in its rectangle; "\n" breaks lines.</summary>
public sealed class Text : Graphic
{
    [SerializeField]
    internal string textValue = string.Empty;

    public Font? font;

    /// <summary>Size in canvas units (the height of a line before spacing).</summary>
    public int fontSize = 40;

    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;

    /// <summary>Line height multiplier.</summary>
    public float lineSpacing = 1f;

    /// <summary>Draws a soft dark outline, for text over pictures.</summary>
    public bool outline;

    public Text() => raycastTarget = false;

    public string text
    {
        get => textValue;
        set => textValue = value ?? string.Empty;
    }
}
