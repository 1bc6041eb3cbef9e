using System.Numerics;

namespace Tallybloom.Ui;

/// <summary>
/// The keyboard's focus frame (template "Prefabs/UI/KeyFocusRing"), a child of the interface root. It follows a
/// rectangle every frame after the tweens have moved things, so it rides along with a page's opening animation or a
/// falling block, and hides when what it follows is gone.
/// </summary>
public sealed class KeyFocusRing : Behaviour
{
    public const string PrefabPath = "Prefabs/UI/KeyFocusRing";

    /// <summary>Canvas units the frame stands off the rectangle it shows.</summary>
    public const float Margin = 14f;

    [NonSerialized]
    private RectTransform? target;

    [NonSerialized]
    private Transform? space;

    [NonSerialized]
    private Rect spaceRect;

    [NonSerialized]
    private bool shown = true;

    [NonSerialized]
    private bool round;

    /// <summary>The round frame's child; the others make the square frame.</summary>
    public const string RoundName = "Round";

    /// <summary>Whether the frame is drawn round (round buttons) rather than square.</summary>
    public bool IsRound => round;

    /// <summary>The rectangle followed, or null while the frame is hidden.</summary>
    public RectTransform? Target => target;

    /// <summary>Whether the frame is on screen now.</summary>
    public bool IsShown => shown;

    /// <summary>Makes a frame under the interface root, hidden.</summary>
    public static KeyFocusRing? Create(string name)
    {
        var template = Resources.Load<GameObject>(PrefabPath);
        var root = UIManager.Instance.root;
        if (template is null || root is null)
        {
            return null;
        }

        var go = Instantiate(template, root);
        go.Name = name;
        var ring = go.GetComponent<KeyFocusRing>();
        ring?.Hide();
        return ring;
    }

    /// <summary>Frames the rectangle of <paramref name="rect"/> from now on.</summary>
    public void Follow(RectTransform rect)
    {
        target = rect;
        space = null;
        SetShape(IsRoundButton(rect));
        Place();
    }

    /// <summary>Whether <paramref name="rect"/> is drawn as a round button: its picture is one of the round ones.</summary>
    public static bool IsRoundButton(RectTransform rect)
    {
        var graphic = rect.gameObject.GetComponent<Button>()?.targetGraphic as Image ?? rect.gameObject.GetComponent<Image>();
        var name = graphic?.sprite?.Name ?? string.Empty;
        return name.StartsWith("round_button", StringComparison.Ordinal) || name is "plus" or "close";
    }

    /// <summary>Frames <paramref name="local"/>, a rectangle in the space of <paramref name="within"/> (a board cell).</summary>
    public void Follow(Transform within, Rect local)
    {
        target = null;
        space = within;
        spaceRect = local;
        SetShape(false);
        Place();
    }

    public void Hide()
    {
        target = null;
        space = null;
        Show(false);
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        var along = target ?? space;
        if (along is null || !along.gameObject.ActiveInHierarchy || transform.parent is not { } parent)
        {
            Show(false);
            return;
        }

        var r = target is not null ? target.rect : spaceRect;
        var m = along.localToWorldMatrix;
        var a = parent.InverseTransformPoint(Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m));
        var b = parent.InverseTransformPoint(Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m));
        var rt = (RectTransform)transform;
        var size = new Vector2(MathF.Abs(b.X - a.X) + (2f * Margin), MathF.Abs(b.Y - a.Y) + (2f * Margin));
        if (rt.sizeDelta != size)
        {
            rt.sizeDelta = size;
        }

        var centre = new Vector3((a.X + b.X) / 2f, (a.Y + b.Y) / 2f, 0f);
        if (rt.localPosition != centre)
        {
            rt.localPosition = centre;
        }

        Show(true);
    }

    private void Show(bool on)
    {
        if (shown == on)
        {
            return;
        }

        shown = on;
        ShowChildren();
    }

    private void SetShape(bool isRound)
    {
        if (round == isRound)
        {
            return;
        }

        round = isRound;
        if (shown)
        {
            ShowChildren();
        }
    }

    private void ShowChildren()
    {
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            child.SetActive(shown && (child.Name == RoundName) == round);
        }
    }
}
