using System.Numerics;

namespace Tallybloom.Ui;

/// <summary>
/// Draws a group of texts and buttons larger at the player's interface scale (<see cref="UiScale"/>), and moves it
/// where the template says it goes at that scale so the larger groups keep clear of each other. Scale and place
/// are the template's at 100 %; <see cref="scaleAt"/> and <see cref="positionAt"/> give them per level (100, 125,
/// 150 %), and without them the group simply grows by the level's scale where it stands. With
/// <see cref="fitContent"/> the growth stops where that rectangle would leave the canvas (a pop-up's panel); a panel
/// that can lay itself out again (<see cref="IPanelFit"/>) is first given the room it has at the wanted scale.
/// Applied when enabled and after every frame's updates, before drawing; nothing changes while nothing moved.
/// </summary>
public sealed class UIScaleLayout : Behaviour
{
    /// <summary>The group's scale at each level, relative to the template's; empty for the levels' own scales.</summary>
    public float[] scaleAt = [];

    /// <summary>The group's anchored position at each level, in its parent's canvas units; empty for the template's.</summary>
    public Vector2[] positionAt = [];

    /// <summary>A rectangle of the group (or the group itself) that must stay on the canvas, <see cref="fitMargin"/> in from its edges.</summary>
    public RectTransform? fitContent;

    /// <summary>Canvas units kept free around <see cref="fitContent"/>.</summary>
    public float fitMargin = 40f;

    [NonSerialized]
    private bool captured;
    [NonSerialized]
    private IPanelFit? panelFit;
    [NonSerialized]
    private bool panelLooked;
    [NonSerialized]
    private Vector3 templateScale;
    [NonSerialized]
    private Vector2 templatePosition;

    /// <summary>The scale the group has at the current level (before any fitting), relative to its template.</summary>
    public float LevelScale
    {
        get
        {
            var level = UiScale.Level;
            return level < scaleAt.Length ? scaleAt[level] : UiScale.Levels[level];
        }
    }

    /// <summary>Puts the group at its scale and place for the current level and canvas.</summary>
    public void Apply()
    {
        Capture();
        var level = UiScale.Level;
        var wanted = LevelScale;
        if (!panelLooked)
        {
            panelLooked = true;
            panelFit = fitContent?.gameObject.GetComponentInChildren<IPanelFit>(includeInactive: true);
        }

        if (panelFit is { } flow && RootCanvasSize() is { } canvas && wanted > 0f)
        {
            // The panel first lays itself out for the room it has at the wanted scale, then the fit checks it.
            flow.Fit((canvas.X - (2f * fitMargin)) / (templateScale.X * wanted), (canvas.Y - (2f * fitMargin)) / (templateScale.Y * wanted));
        }

        var s = Fit(wanted);
        var scale = new Vector3(templateScale.X * s, templateScale.Y * s, templateScale.Z);
        if (transform.localScale != scale)
        {
            transform.localScale = scale;
        }

        if (transform is RectTransform rt)
        {
            var position = level < positionAt.Length ? positionAt[level] : templatePosition;
            if (rt.anchoredPosition != position)
            {
                rt.anchoredPosition = position;
            }
        }
    }

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Capture()
    {
        if (captured)
        {
            return;
        }

        captured = true;
        templateScale = transform.localScale;
        templatePosition = transform is RectTransform rt ? rt.anchoredPosition : Vector2.Zero;
    }

    // The largest scale up to the wanted one at which the content stays inside the canvas.
    private float Fit(float wanted)
    {
        if (fitContent is null || wanted <= 1f || RootCanvasSize() is not { } canvas)
        {
            return wanted;
        }

        var size = fitContent.Size;
        var own = fitContent == transform ? Vector3.One : fitContent.localScale;
        var w = size.X * own.X * templateScale.X;
        var h = size.Y * own.Y * templateScale.Y;
        var fit = wanted;
        if (w > 0f)
        {
            fit = MathF.Min(fit, (canvas.X - (2f * fitMargin)) / w);
        }

        if (h > 0f)
        {
            fit = MathF.Min(fit, (canvas.Y - (2f * fitMargin)) / h);
        }

        return MathF.Max(1f, fit);
    }

    private Vector2? RootCanvasSize()
    {
        Transform? root = null;
        for (var p = transform; p is not null; p = p.parent)
        {
            if (p.gameObject.GetComponent<Canvas>() is { enabled: true })
            {
                root = p;
            }
        }

        return root is RectTransform rt ? rt.Size : null;
    }
}
