using System.Numerics;

namespace Tallybloom.Ui;

/// <summary>
/// Lays a pop-up's panel out again for the room a larger text size leaves it: when the canvas cannot hold the
/// panel at the wanted scale, the panel narrows to what it can hold, its texts wrap in the narrower boxes, its
/// buttons narrow and grow taller for wrapped words, and the panel grows taller to take its rows (their gaps close
/// up when even that is too tall). The text keeps its size; with room enough the template's layout stands.
/// </summary>
/// <remarks>
/// <see cref="rows"/> names the panel's children top to bottom, one row each; "|" puts items side by side in one
/// row, "+" ties items that move together (a counter and its number), a leading "~" marks a picture that only
/// follows its row, and a row of one name with a leading "^" is an item kept at its place from the panel's nearest
/// corner (a close button). Rows whose items are all hidden are left out. <see cref="UIScaleLayout"/> calls it.
/// </remarks>
public sealed class UIPanelFlow : Behaviour, IPanelFit
{
    /// <summary>The rows, top first (see the remarks).</summary>
    public string[] rows = [];

    /// <summary>Canvas units kept between the panel's edge and a narrowed item.</summary>
    public float side = 44f;

    /// <summary>How far the gaps between rows may close when the panel is too tall, as a share of the template's.</summary>
    public float tightestGaps = 0.25f;

    [NonSerialized]
    private Template? template;

    [NonSerialized]
    private (float Width, float Height) laidFor = (-1f, -1f);

    [NonSerialized]
    private int laidActive = -1;

    [NonSerialized]
    private int laidWords;

    [NonSerialized]
    private List<Text>? texts;

    /// <summary>Lays the panel out to fit <paramref name="width"/> by <paramref name="height"/> panel units (the template's when both hold it).</summary>
    public void Fit(float width, float height)
    {
        var t = template ??= Capture();
        if (t is null)
        {
            return;
        }

        var active = ActiveMask(t);
        var words = Words();
        if (laidFor == (width, height) && laidActive == active && laidWords == words)
        {
            return;
        }

        laidFor = (width, height);
        laidActive = active;
        laidWords = words;
        var w = MathF.Min(t.Size.X, width);
        Lay(t, w, height);
    }

    // The words the page has written into its texts: new words may take more lines.
    private int Words()
    {
        texts ??= gameObject.GetComponentsInChildren<Text>(includeInactive: true);
        var hash = 17;
        for (var i = 0; i < texts.Count; i++)
        {
            hash = (hash * 31) + string.GetHashCode(texts[i].text, StringComparison.Ordinal);
        }

        return hash;
    }

    private static int ActiveMask(Template t)
    {
        var mask = 0;
        for (var i = 0; i < t.Rows.Count && i < 31; i++)
        {
            foreach (var cluster in t.Rows[i])
            {
                foreach (var item in cluster.Items)
                {
                    if (item.Rt.gameObject.ActiveSelf)
                    {
                        mask |= 1 << i;
                    }
                }
            }
        }

        return mask;
    }

    private void Lay(Template t, float w, float maxHeight)
    {
        var k = w / t.Size.X;
        var shown = t.Rows.Where(r => r.Any(c => c.Items.Any(x => x.Rt.gameObject.ActiveSelf))).ToList();
        var heights = new List<float>();
        foreach (var row in shown)
        {
            var solo = row.Count == 1 && row[0].Items.Count(x => !x.Follows) == 1;
            var growth = 0f;
            foreach (var cluster in row)
            {
                growth = MathF.Max(growth, LayCluster(cluster, solo, w, k));
            }

            heights.Add(Top(row) - Bottom(row) + growth);
        }

        // Gaps as the template has them between the rows shown, closed up as far as needed.
        var gaps = new List<float>();
        for (var i = 1; i < shown.Count; i++)
        {
            gaps.Add(Bottom(shown[i - 1]) - Top(shown[i]));
        }

        var padTop = shown.Count > 0 ? (t.Size.Y / 2f) - Top(shown[0]) : 0f;
        var padBottom = shown.Count > 0 ? Bottom(shown[^1]) + (t.Size.Y / 2f) : 0f;
        var loose = MathF.Max(0f, padTop) + MathF.Max(0f, padBottom) + gaps.Sum(g => MathF.Max(0f, g));
        var needed = heights.Sum() + padTop + padBottom + gaps.Sum();
        var squeeze = 1f;
        if (needed > maxHeight && loose > 0f)
        {
            squeeze = MathF.Max(tightestGaps, 1f - ((needed - maxHeight) / loose));
        }

        var h = needed - ((1f - squeeze) * loose);
        var size = new Vector2(w, MathF.Max(t.Size.Y, h));
        var panel = (RectTransform)transform;
        if (panel.sizeDelta != size)
        {
            panel.sizeDelta = size;
        }

        foreach (var (rt, pos) in t.Pinned)
        {
            var corner = new Vector2(MathF.Sign(pos.X) * (size.X - t.Size.X) / 2f, MathF.Sign(pos.Y) * (size.Y - t.Size.Y) / 2f);
            Place(rt, pos + corner);
        }

        // A taller panel moves towards the middle as far as it must to stay on the canvas.
        var room = MathF.Max(0f, (maxHeight - size.Y) / 2f);
        Place(panel, new Vector2(t.Pos.X, Math.Clamp(t.Pos.Y, -room, room)));

        // Down from the top; a panel left taller than its rows (the template's height) keeps them centred.
        var y = (size.Y / 2f) - (MathF.Max(0f, padTop) * squeeze) - ((size.Y - h) / 2f) - MathF.Min(0f, padTop);
        for (var i = 0; i < shown.Count; i++)
        {
            var rowTop = Top(shown[i]);
            foreach (var item in shown[i].SelectMany(c => c.Items))
            {
                // An item keeps its place below the row's top and grows downwards; a picture that follows keeps its offset.
                var top = item.Pos.Y + (item.Size.Y / 2f);
                var py = item.Follows ? y - (rowTop - item.Pos.Y) : y - (rowTop - top) - (item.Rt.sizeDelta.Y / 2f);
                Place(item.Rt, new Vector2(item.Rt.anchoredPosition.X, py));
            }

            y -= heights[i];
            if (i < gaps.Count)
            {
                y -= gaps[i] > 0f ? gaps[i] * squeeze : gaps[i];
            }
        }
    }

    // Narrows a cluster for a panel w wide and keeps it inside; returns how much taller it grew.
    private float LayCluster(Cluster cluster, bool solo, float w, float k)
    {
        // Only an item alone in its cluster narrows: a counter and its number stay as they are drawn together.
        var single = cluster.Items.Count == 1 ? cluster.Items[0] : null;
        var width = cluster.Right - cluster.Left;
        if (single is { Follows: false, Grows: true })
        {
            width = MathF.Min(single.Size.X, solo ? w - (2f * side) : single.Size.X * k);
        }

        var centre = (cluster.Left + cluster.Right) / 2f;
        var lo = (-w / 2f) + side + (width / 2f);
        var hi = (w / 2f) - side - (width / 2f);
        var moved = lo <= hi ? Math.Clamp(centre * k, lo, hi) : 0f;
        var growth = 0f;
        foreach (var item in cluster.Items)
        {
            var itemWidth = item == single ? width : item.Size.X;
            if (!item.Follows)
            {
                growth = MathF.Max(growth, item.Narrow(itemWidth));
            }

            Place(item.Rt, new Vector2(item.Follows ? item.Pos.X * k : item.Pos.X - centre + moved, item.Rt.anchoredPosition.Y));
        }

        return growth;
    }

    private static void Place(RectTransform rt, Vector2 at)
    {
        if (rt.anchoredPosition != at)
        {
            rt.anchoredPosition = at;
        }
    }

    private static float Top(List<Cluster> row) => row.SelectMany(c => c.Items).Where(x => !x.Follows).Max(x => x.Pos.Y + (x.Size.Y / 2f));

    private static float Bottom(List<Cluster> row) => row.SelectMany(c => c.Items).Where(x => !x.Follows).Min(x => x.Pos.Y - (x.Size.Y / 2f));

    private Template? Capture()
    {
        if (transform is not RectTransform panel)
        {
            return null;
        }

        var t = new Template(panel.sizeDelta, panel.anchoredPosition);
        foreach (var spec in rows)
        {
            if (spec.StartsWith('^'))
            {
                if (panel.Find(spec[1..]) is RectTransform pinned)
                {
                    t.Pinned.Add((pinned, pinned.anchoredPosition));
                }

                continue;
            }

            var row = new List<Cluster>();
            foreach (var group in spec.Split('|'))
            {
                var cluster = new Cluster();
                foreach (var raw in group.Split('+'))
                {
                    var follows = raw.StartsWith('~');
                    var name = follows ? raw[1..] : raw;
                    if (panel.Find(name) is RectTransform rt)
                    {
                        cluster.Items.Add(new Item(rt, follows));
                    }
                    else
                    {
                        Log.Warning($"{gameObject.Name}: no {name} to lay out");
                    }
                }

                var solid = cluster.Items.Where(x => !x.Follows).ToList();
                if (solid.Count > 0)
                {
                    cluster.Left = solid.Min(x => x.Pos.X - (x.Size.X / 2f));
                    cluster.Right = solid.Max(x => x.Pos.X + (x.Size.X / 2f));
                    row.Add(cluster);
                }
                else if (cluster.Items.Count > 0 && row.Count > 0)
                {
                    row[^1].Items.AddRange(cluster.Items);
                }
            }

            if (row.Count > 0)
            {
                t.Rows.Add(row);
            }
        }

        return t;
    }

    private sealed class Template(Vector2 size, Vector2 pos)
    {
        public Vector2 Size { get; } = size;

        public Vector2 Pos { get; } = pos;

        public List<(RectTransform Rt, Vector2 Pos)> Pinned { get; } = [];

        public List<List<Cluster>> Rows { get; } = [];
    }

    private sealed class Cluster
    {
        public List<Item> Items { get; } = [];

        public float Left { get; set; }

        public float Right { get; set; }
    }

    private sealed class Item
    {
        private readonly List<(RectTransform Rt, Vector2 Pos, Vector2 Size)> parts = [];
        private readonly List<(Text Text, RectTransform Rt, Vector2 Size, bool Stretched, float Height)> texts = [];
        private readonly Dictionary<Text, int> fontSizes = [];

        public Item(RectTransform rt, bool follows)
        {
            Rt = rt;
            Follows = follows;
            Pos = rt.anchoredPosition;
            Size = rt.sizeDelta;
            foreach (var child in rt.Children.OfType<RectTransform>())
            {
                parts.Add((child, child.anchoredPosition, child.sizeDelta));
            }

            foreach (var text in rt.gameObject.GetComponentsInChildren<Text>(includeInactive: true))
            {
                var trt = text.rectTransform;
                var stretched = trt != rt && trt.anchorMin != trt.anchorMax;
                // The height the words have in the template: the box's own, or the item's for a stretched box.
                var boxHeight = trt == rt ? Size.Y : stretched ? Size.Y + trt.sizeDelta.Y : trt.sizeDelta.Y;
                texts.Add((text, trt, trt.sizeDelta, stretched, boxHeight));
                fontSizes[text] = text.fontSize;
            }

            // Pictures keep their size; texts and what holds texts narrow.
            Grows = texts.Count > 0;
        }

        public RectTransform Rt { get; }

        public bool Follows { get; }

        public Vector2 Pos { get; }

        public Vector2 Size { get; }

        public bool Grows { get; }

        /// <summary>Makes the item <paramref name="width"/> wide, its parts drawn in and its texts narrowed; returns how much taller it grew.</summary>
        public float Narrow(float width)
        {
            var ratio = width / MathF.Max(1f, Size.X);
            var growth = 0f;
            foreach (var t in texts)
            {
                FitLine(t.Text, BoxWidth(t, width));
            }

            foreach (var t in texts)
            {
                var lineHeight = t.Text.fontSize * (t.Text.lineSpacing > 0f ? t.Text.lineSpacing : 1f);
                growth = MathF.Max(growth, (Lines(t.Text, BoxWidth(t, width)) * lineHeight) - t.Height);
            }

            // Parts with a place of their own move in; fixed-width texts give up what the item gave up.
            foreach (var (part, pos, size) in parts)
            {
                if (part.anchorMin != part.anchorMax)
                {
                    continue;
                }

                Place(part, new Vector2(pos.X * ratio, pos.Y));
                if (texts.Any(t => t.Rt == part))
                {
                    Resize(part, new Vector2(MathF.Max(size.X * 0.4f, size.X - (Size.X - width)), size.Y + growth));
                }
            }

            Resize(Rt, new Vector2(width, Size.Y + growth));
            return growth;
        }

        // A line that does not wrap (a number) and would run out of its box is drawn smaller, never below half its size.
        private void FitLine(Text text, float width)
        {
            var size = fontSizes[text];
            if (text.horizontalOverflow == HorizontalWrapMode.Wrap || FontMetrics.Of(text.font) is not { } metrics)
            {
                return;
            }

            var wide = metrics.Measure(text.text, size, wrap: false, width).Widest;
            var fitted = wide > width && wide > 0f ? Math.Max(size / 2, (int)MathF.Floor(size * width / wide)) : size;
            if (text.fontSize != fitted)
            {
                text.fontSize = fitted;
            }
        }

        private float BoxWidth((Text Text, RectTransform Rt, Vector2 Size, bool Stretched, float Height) t, float width) =>
            t.Rt == Rt ? width : t.Stretched ? width + t.Size.X : MathF.Max(t.Size.X * 0.4f, t.Size.X - (Size.X - width));

        private static int Lines(Text text, float width) =>
            text.horizontalOverflow == HorizontalWrapMode.Wrap && FontMetrics.Of(text.font) is { } metrics
                ? metrics.Measure(text.text, text.fontSize, wrap: true, width).Lines
                : 1;

        private static void Resize(RectTransform rt, Vector2 size)
        {
            if (rt.sizeDelta != size)
            {
                rt.sizeDelta = size;
            }
        }
    }
}
