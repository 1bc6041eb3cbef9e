using System.Globalization;
using System.Numerics;
using Tallybloom.History;
using Tallybloom.Services;
using Tallybloom.Ui;

namespace Tallybloom.Pages;

/// <summary>
/// The player's history from the run journal: runs played, best, median and mean score, best tile, longest chain,
/// merges, gems earned and spent, time played, and three charts (the score of each of the last 100 runs, how often
/// each best tile was reached, the level run by run). Laid out on every showing at the chosen text size: the
/// figures grow and the charts take the room that is left. Opened from home; closed by its button or Esc.
/// </summary>
public sealed partial class UIGameStats : BaseUIPage, IBackKeyPage, IKeyFocusStart
{
    public const string PagePath = "Prefabs/UI/UIGameStats";
    public const string BodyPath = "Panel/Body";
    public const string CloseButtonPath = "Panel/Button_Close";
    public const string EmptyText = "No runs yet. Every run you finish shows up here.";

    private const float Gap = 24f;

    private readonly List<GameObject> built = new();
    private RectTransform? body;
    private GameObject? labelModel;
    private GameObject? valueModel;
    private GameObject? frameModel;
    private GameObject? barModel;
    private Text? title;
    private int titleSize;
    private float scale = 1f;

    public Button? closeBtn;

    public UIGameStats()
        : base(UIPageType.Normal, UIPageMode.HideOther, UIPageCollider.None)
    {
    }

    public override string PrefabPathName => PagePath;

    /// <summary>The figures shown by the last layout.</summary>
    public HistoryFigures? Figures { get; private set; }

    /// <summary>The objects the last layout made, in the order it made them (tests read them).</summary>
    public IReadOnlyList<GameObject> Built => built;

    public override void OnCreate()
    {
        body = transform?.Find(BodyPath) as RectTransform;
        labelModel = body?.Find("Model_Label")?.gameObject;
        valueModel = body?.Find("Model_Value")?.gameObject;
        frameModel = body?.Find("Model_Frame")?.gameObject;
        barModel = body?.Find("Model_Bar")?.gameObject;
        title = transform?.Find("Panel/Text_Title")?.gameObject.GetComponent<Text>();
        titleSize = title?.fontSize ?? 80;
        closeBtn = transform?.Find(CloseButtonPath)?.gameObject.GetComponent<Button>();
        closeBtn?.onClick.AddListener(OnCloseClick);
        FindCarry();
        FindWatch();
    }

    public override void OnShow()
    {
        CloseQuestion();
        Say(string.Empty);
        Layout();
    }

    public bool OnBackKey()
    {
        if (IsAsking)
        {
            CloseQuestion();
            return true;
        }

        OnCloseClick();
        return true;
    }

    /// <summary>Reads the journal and lays the page out again.</summary>
    public void Layout()
    {
        foreach (var go in built)
        {
            EngineObject.Destroy(go);
        }

        built.Clear();
        if (body is null)
        {
            return;
        }

        scale = UiScale.Current;
        if (title is not null)
        {
            title.fontSize = (int)MathF.Round(titleSize * Math.Min(scale, 1.25f));
        }

        var figures = Figures = HistoryFigures.Of(RunHistory.Journal);
        ShowWatch(RunHistory.Journal.Entries.Count > 0);
        var size = body.Size;
        var y = LayFigures(figures, size.X);
        var chartHeight = (size.Y - y - (Gap * 3)) / 3f;
        if (figures.Kept.Count == 0)
        {
            // The charts' places, each saying what it will show.
            (string Heading, string Note)[] empty =
            [
                ("Score per run", EmptyText),
                ("Best tile reached", "How often each biggest number was your best"),
                ("Level over time", "Your level, run by run"),
            ];
            for (var i = 0; i < empty.Length; i++)
            {
                var (x0, y0, w, h) = Frame(empty[i].Heading, string.Empty, y + ((chartHeight + Gap) * i), size.X, chartHeight);
                Label(empty[i].Note, x0, y0, w, h, TextAnchor.MiddleCenter).horizontalOverflow = HorizontalWrapMode.Wrap;
            }

            return;
        }

        // The tile chart carries two lines of labels, the level line needs the least height.
        var room = chartHeight * 3;
        var tileShare = scale > 1.3f ? 0.46f : 0.40f;
        var (score, tiles) = (room * (0.74f - tileShare), room * tileShare);
        ScoreChart(figures, y, size.X, score);
        TileChart(figures, y + score + Gap, size.X, tiles);
        LevelChart(figures, y + score + tiles + (Gap * 2), size.X, room - score - tiles);
    }

    private void OnCloseClick()
    {
        watchedFrom = null;
        if (closeBtn is not null)
        {
            TestExtend.PlayAudio(closeBtn);
        }

        UIManager.Instance.ClosePage(this);
    }

    // Two columns of a label over a value; returns the height used.
    private float LayFigures(HistoryFigures f, float width)
    {
        var none = f.RunsPlayed == 0;
        (string Label, string Value)[] cells =
        [
            ("Runs played", Number(f.RunsPlayed)),
            ("Time played", HistoryFigures.Duration(f.SecondsPlayed)),
            ("Best score", none ? "-" : Number(f.BestScore)),
            ("Best tile", none ? "-" : Number(f.BestTile)),
            ("Median score", none ? "-" : Number((long)Math.Round(f.MedianScore))),
            ("Mean score", none ? "-" : Number((long)Math.Round(f.MeanScore))),
            ("Longest chain", none ? "-" : Number(f.LongestChain)),
            ("Merges", Number(f.Merges)),
            ("Gems earned", Number(f.GemsEarned)),
            ("Gems spent", Number(f.GemsSpent)),
        ];
        // Larger text takes three columns, so the figures keep one row fewer and the charts keep their height.
        var columns = scale > 1.1f ? 3 : 2;
        var column = width / columns;
        var labelHeight = 44 * scale;
        var valueHeight = 66 * scale;
        var row = labelHeight + valueHeight + (10 * scale);
        for (var i = 0; i < cells.Length; i++)
        {
            var x = (i % columns) * column;
            var top = (i / columns) * row;
            Fit(Label(cells[i].Label, x, top, column - Gap, labelHeight, TextAnchor.MiddleLeft), column - Gap);
            Fit(Value(cells[i].Value, x, top + labelHeight, column - Gap, valueHeight), column - Gap);
        }

        return ((cells.Length + columns - 1) / columns * row) + Gap;
    }

    // A figure too wide for its column gets a smaller size rather than running into the next one.
    private static void Fit(Text t, float width)
    {
        if (FontMetrics.Of(t.font) is not { } metrics)
        {
            return;
        }

        var wide = metrics.Measure(t.text, t.fontSize, false, width).Widest;
        if (wide > width)
        {
            t.fontSize = Math.Max(1, (int)MathF.Floor(t.fontSize * width / wide));
        }
    }

    private static string Number(long value)
    {
        var text = value.ToString("#,0", CultureInfo.InvariantCulture);
        return text.Replace(',', ' ');
    }

    private Text Label(string text, float x, float y, float w, float h, TextAnchor alignment)
    {
        var t = Place(labelModel!, x, y, w, h).GetComponent<Text>()!;
        t.text = text;
        t.fontSize = (int)MathF.Round(40 * scale);
        t.alignment = alignment;
        return t;
    }

    private Text Value(string text, float x, float y, float w, float h)
    {
        var t = Place(valueModel!, x, y, w, h).GetComponent<Text>()!;
        t.text = text;
        t.fontSize = (int)MathF.Round(58 * scale);
        return t;
    }

    // A copy of a model piece at (x, y) from the body's top left, y downwards, w x h canvas units.
    private GameObject Place(GameObject model, float x, float y, float w, float h)
    {
        var go = EngineObject.Instantiate(model, body);
        go.Name = model.Name["Model_".Length..];
        go.SetActive(true);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(x, -y);
        rt.sizeDelta = new Vector2(Math.Max(0, w), Math.Max(0, h));
        built.Add(go);
        return go;
    }
}
