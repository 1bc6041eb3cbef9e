using Tallybloom.Engine.Mathx;
using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Ui;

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
