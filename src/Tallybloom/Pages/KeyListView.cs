using System.Numerics;
using Tallybloom.Common;
using Tallybloom.Ui;

namespace Tallybloom.Pages;

/// <summary>
/// The key list, made from <see cref="KeyTable"/>: one row per line, each a copy of the template's model row (its
/// children "Keys" and "Text"), stacked down from the top of this object. Where the panel has less room than its
/// template (a larger text size in a narrow window) the panel narrows, the keys column takes no more than its
/// widest keys, long lines wrap and their rows grow, and the panel grows taller for them; the text keeps its size.
/// </summary>
public sealed class KeyListView : Behaviour, IPanelFit
{
    public const string KeysName = "Keys";
    public const string TextName = "Text";

    /// <summary>The model row, kept hidden.</summary>
    public GameObject? row;

    /// <summary>Canvas units from one row to the next.</summary>
    public float rowHeight = 72f;

    /// <summary>Canvas units between the keys column and the words.</summary>
    public float columnGap = 20f;

    /// <summary>The fewest canvas units a row keeps above and below its words when the panel runs short of height.</summary>
    public float tightestPadding = 3f;

    [NonSerialized]
    private readonly List<GameObject> rows = new();

    [NonSerialized]
    private Vector2 panelTemplate;

    [NonSerialized]
    private Vector2 listTemplate;

    [NonSerialized]
    private float keysTemplateWidth;

    [NonSerialized]
    private Vector2 listPosition;

    [NonSerialized]
    private Vector2 titlePosition;

    [NonSerialized]
    private Vector2 closePosition;

    [NonSerialized]
    private (float Width, float Height) laidFor = (-1f, -1f);

    /// <summary>The rows made, top first.</summary>
    public IReadOnlyList<GameObject> Rows => rows;

    /// <summary>Makes the rows once; the page calls it when it is created.</summary>
    public void Build()
    {
        if (row is null || rows.Count > 0)
        {
            return;
        }

        row.SetActive(false);
        var lines = KeyTable.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var copy = Instantiate(row, transform);
            copy.Name = "Row_" + i;
            if (copy.transform is RectTransform rt)
            {
                rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, -rowHeight * i);
            }

            SetText(copy, KeysName, lines[i].Keys);
            SetText(copy, TextName, lines[i].Description);
            copy.SetActive(true);
            rows.Add(copy);
        }
    }

    /// <summary>Lays the panel this list is on out for <paramref name="width"/> by <paramref name="height"/> of its units.</summary>
    public void Fit(float width, float height)
    {
        if (rows.Count == 0 || transform is not RectTransform list || transform.parent is not RectTransform panel || laidFor == (width, height))
        {
            return;
        }

        if (laidFor.Width < 0f)
        {
            panelTemplate = panel.sizeDelta;
            listTemplate = list.sizeDelta;
            listPosition = list.anchoredPosition;
            titlePosition = (panel.Find(TitleName) as RectTransform)?.anchoredPosition ?? Vector2.Zero;
            closePosition = (panel.Find(CloseName) as RectTransform)?.anchoredPosition ?? Vector2.Zero;
            keysTemplateWidth = Part(rows[0], KeysName)?.rectTransform.sizeDelta.X ?? 360f;
        }

        laidFor = (width, height);
        var w = MathF.Min(panelTemplate.X, width);
        var listWidth = w + listTemplate.X;

        // The keys column is as wide as its widest keys, up to the template's, and the words take the rest.
        var keysWidth = 0f;
        foreach (var r in rows)
        {
            if (Part(r, KeysName) is { } keys && FontMetrics.Of(keys.font) is { } m)
            {
                keysWidth = MathF.Max(keysWidth, m.Measure(keys.text, keys.fontSize, wrap: false, float.MaxValue).Widest + 4f);
            }
        }

        keysWidth = keysWidth > 0f ? MathF.Min(keysTemplateWidth, keysWidth) : keysTemplateWidth;

        // In a narrow list the keys wrap ("Tab," over "Shift+Tab") so the words keep most of the width.
        if (keysWidth > listWidth * NarrowKeysShare)
        {
            keysWidth = MathF.Min(keysWidth, MathF.Max(listWidth * NarrowKeysShare, WidestWord()));
        }

        var wordsWidth = MathF.Max(1f, listWidth - keysWidth - columnGap);
        var lines = new float[rows.Count];
        var inked = 0f;
        var fontSize = 0f;
        for (var i = 0; i < rows.Count; i++)
        {
            var keys = Part(rows[i], KeysName);
            var words = Part(rows[i], TextName);
            lines[i] = MathF.Max(LinesHeight(keys, keysWidth), LinesHeight(words, wordsWidth));
            inked += lines[i];
            fontSize = MathF.Max(fontSize, words?.fontSize ?? 0);
        }

        // The room around the list is the template's. When the panel would leave the canvas the title and the close
        // button move out towards the panel's edges and close up to the list, then a row's padding gives way.
        var title = panel.Find(TitleName) as RectTransform;
        var close = panel.Find(CloseName) as RectTransform;
        var top = -listPosition.Y;
        var bottom = panelTemplate.Y - listTemplate.Y - top;
        var padding = MathF.Max(0f, rowHeight - fontSize);
        var tight = top + bottom + inked + (padding * rows.Count) > height && title is not null && close is not null;
        if (tight)
        {
            top = -(titlePosition.Y + Edge) + title!.sizeDelta.Y + TightGap;
            bottom = closePosition.Y - Edge + (close!.sizeDelta.Y / 2f) + TightGap;
            var over = top + bottom + inked + (padding * rows.Count) - height;
            if (over > 0f)
            {
                padding = MathF.Max(tightestPadding, padding - (over / rows.Count));
            }
        }

        Place(title, titlePosition + new Vector2(0f, tight ? Edge : 0f));
        Place(close, closePosition - new Vector2(0f, tight ? Edge : 0f));
        Place(list, new Vector2(listPosition.X, -top));
        var chrome = top + bottom;

        var y = 0f;
        for (var i = 0; i < rows.Count; i++)
        {
            var h = lines[i] + padding;
            if (rows[i].transform is RectTransform rt)
            {
                rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, -y);
                rt.sizeDelta = new Vector2(rt.sizeDelta.X, h);
            }

            if (Part(rows[i], KeysName)?.rectTransform is { } k)
            {
                k.sizeDelta = new Vector2(keysWidth, k.sizeDelta.Y);
            }

            if (Part(rows[i], TextName)?.rectTransform is { } t)
            {
                t.anchoredPosition = new Vector2(keysWidth + columnGap, t.anchoredPosition.Y);
                t.sizeDelta = new Vector2(-(keysWidth + columnGap), t.sizeDelta.Y);
            }

            y += h;
        }

        list.sizeDelta = new Vector2(listTemplate.X, y);
        panel.sizeDelta = new Vector2(w, MathF.Max(chrome + y, MathF.Min(panelTemplate.Y, height)));
    }

    private const string CloseName = "Button_Close";
    private const string TitleName = "Text_Title";

    // The share of a narrow list the keys column may take; how far the title and the close button move towards the
    // panel's edges in a tight panel, and the room they keep from the list there.
    private const float NarrowKeysShare = 0.3f;
    private const float Edge = 20f;
    private const float TightGap = 16f;

    private static void Place(RectTransform? rt, Vector2 at)
    {
        if (rt is not null && rt.anchoredPosition != at)
        {
            rt.anchoredPosition = at;
        }
    }

    // The widest word of any keys, which the keys column must hold.
    private float WidestWord()
    {
        var widest = 0f;
        foreach (var r in rows)
        {
            if (Part(r, KeysName) is { } keys && FontMetrics.Of(keys.font) is { } m)
            {
                foreach (var word in keys.text.Split(' '))
                {
                    widest = MathF.Max(widest, m.Measure(word, keys.fontSize, wrap: false, float.MaxValue).Widest + 4f);
                }
            }
        }

        return widest;
    }

    // The height of the words' lines in a box of the given width.
    private static float LinesHeight(Text? text, float width)
    {
        if (text is null)
        {
            return 0f;
        }

        var count = text.horizontalOverflow == HorizontalWrapMode.Wrap && FontMetrics.Of(text.font) is { } m
            ? m.Measure(text.text, text.fontSize, wrap: true, width).Lines
            : 1;
        return count * text.fontSize * (text.lineSpacing > 0f ? text.lineSpacing : 1f);
    }

    private static Text? Part(GameObject row, string child) => row.transform.Find(child)?.gameObject.GetComponent<Text>();

    private static void SetText(GameObject go, string child, string value)
    {
        if (go.transform.Find(child)?.gameObject.GetComponent<Text>() is { } text)
        {
            text.text = value;
        }
    }
}
