using Tallybloom.Ui.Options;


namespace Tallybloom.Ui.Widgets;

/// <summary>
/// A horizontal pager over the <see cref="UIScrollRect"/> on its object (added when the template has none), whose
/// <see cref="content"/> holds one child per page. A released drag is pushed on in its direction by <see cref="sensitivity"/>, then settles on the
/// nearest page (the lower one on a tie), easing there over the following frames (with reduced motion, at once).
/// </summary>
public sealed class UIPageView : Behaviour, IBeginDragHandler, IEndDragHandler
{
    /// <summary>The content rectangle; its children are the pages.</summary>
    public RectTransform? content;

    /// <summary>How far a released drag carries on: its travel since the drag began times this.</summary>
    public float sensitivity;

    /// <summary>Speed of the settling, per second: the settling ends after 1 / smooting seconds.</summary>
    public float smooting = 4f;

    /// <summary>The page shown, -1 before any.</summary>
    [NonSerialized]
    public int currentPageIndex = -1;

    /// <summary>Called with the new page index when a drag settles or <see cref="pageTo"/> jumps.</summary>
    [NonSerialized]
    public Action<int>? OnPageChanged;

    [NonSerialized]
    private readonly List<float> posList = new();
    [NonSerialized]
    private UIScrollRect? rect;
    [NonSerialized]
    private bool laidOut;
    [NonSerialized]
    private bool isDrag;
    [NonSerialized]
    private bool stopMove = true;
    [NonSerialized]
    private float startDragHorizontal;
    [NonSerialized]
    private float targetHorizontal;
    [NonSerialized]
    private float startTime;

    /// <summary>The normalized scroll position of each page, in page order.</summary>
    public IReadOnlyList<float> PagePositions
    {
        get
        {
            LayOut();
            return posList;
        }
    }

    /// <summary>Whether the pager is still easing toward a page.</summary>
    public bool IsSettling => !stopMove;

    /// <summary>The scroll view the pager drives.</summary>
    public UIScrollRect? ScrollRect
    {
        get
        {
            LayOut();
            return rect;
        }
    }

    /// <summary>Jumps at once to page <paramref name="index"/> when there is such a page and reports it.</summary>
    public void pageTo(int index)
    {
        LayOut();
        if (rect is null || index < 0 || index >= posList.Count)
        {
            return;
        }

        stopMove = true;
        rect.horizontalNormalizedPosition = posList[index];
        SetPage(index);
    }

    /// <summary>
    /// Eases to page <paramref name="index"/> as a released drag settles, when there is such a page, and reports it;
    /// with reduced motion it is there at once.
    /// </summary>
    public void slideTo(int index)
    {
        LayOut();
        if (rect is null || index < 0 || index >= posList.Count)
        {
            return;
        }

        if (Motion.Reduced)
        {
            pageTo(index);
            return;
        }

        SetPage(index);
        targetHorizontal = posList[index];
        startTime = 0f;
        stopMove = false;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        LayOut();
        if (rect is null)
        {
            return;
        }

        isDrag = true;
        stopMove = true;
        startDragHorizontal = rect.horizontalNormalizedPosition;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        LayOut();
        isDrag = false;
        if (rect is null || posList.Count == 0)
        {
            return;
        }

        var posX = rect.horizontalNormalizedPosition;
        posX += (posX - startDragHorizontal) * sensitivity;
        posX = MathUtil.Clamp01(posX);

        var index = 0;
        var best = MathF.Abs(posList[0] - posX);
        for (var i = 1; i < posList.Count; i++)
        {
            var d = MathF.Abs(posList[i] - posX);
            if (d < best)
            {
                best = d;
                index = i;
            }
        }

        SetPage(index);
        targetHorizontal = posList[index];
        startTime = 0f;
        stopMove = Motion.Reduced;
        if (stopMove)
        {
            rect.horizontalNormalizedPosition = targetHorizontal;
        }
    }

    protected override void Start() => LayOut();

    protected override void Update()
    {
        if (isDrag || stopMove || rect is null)
        {
            return;
        }

        startTime += Time.deltaTime;
        var t = startTime * smooting;
        rect.horizontalNormalizedPosition = float.Lerp(rect.horizontalNormalizedPosition, targetHorizontal, MathUtil.Clamp01(t));
        if (t >= 1f)
        {
            stopMove = true;
        }
    }

    protected override void OnDisable()
    {
        isDrag = false;
        stopMove = true;
    }

    private void SetPage(int index)
    {
        currentPageIndex = index;
        OnPageChanged?.Invoke(index);
    }

    // Sized once the pager sits in its final parent, which an instantiated page is not while it wakes.
    private void LayOut()
    {
        if (laidOut)
        {
            return;
        }

        if (content is null)
        {
            return;
        }

        rect = gameObject.GetComponent<UIScrollRect>() ?? gameObject.AddComponent<UIScrollRect>();
        laidOut = true;
        rect.content ??= content;
        rect.horizontal = true;
        rect.vertical = false;

        var own = ((RectTransform)transform).rect;
        var pages = content.childCount;
        content.SetSizeWithCurrentAnchors(0, own.width * pages);
        content.SetSizeWithCurrentAnchors(1, own.height);
        var contentWidth = own.width * pages;

        posList.Clear();
        for (var i = 0; i < pages; i++)
        {
            posList.Add(contentWidth > own.width ? own.width * i / (contentWidth - own.width) : 0f);
        }
    }
}
