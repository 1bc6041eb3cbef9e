using System.Numerics;

namespace Tallybloom.Ui;

/// <summary>
/// The keyboard's way through the buttons on screen. Its stops are exactly the buttons a mouse click at their
/// centre would press now (enabled, interactable, not covered by a page in front, not under a
/// <see cref="KeyFocusSkip"/>), so a page's buttons join it with no code of the page's own, and a page over another
/// leaves the one below out. They are walked in reading order: rows from the top, each from the left. A button
/// spread over the whole screen (a "tap anywhere" backdrop) is a stop only when there is nothing else to press.
/// </summary>
public sealed class FocusWalk
{
    /// <summary>Part of the screen, each way, from which a button counts as a backdrop.</summary>
    public const float BackdropShare = 0.9f;

    private static readonly PointerEventData Probe = new();
    private static readonly List<RaycastResult> Hits = new(16);

    private readonly List<Stop> stops = new(24);
    private readonly List<Stop> backdrops = new(4);
    private Button? focused;

    /// <summary>The button the focus is on, or null.</summary>
    public Button? Focused => focused;

    /// <summary>Whether the focus is on a backdrop: it presses, but there is nothing to frame.</summary>
    public bool FocusedIsBackdrop
    {
        get
        {
            for (var i = 0; i < backdrops.Count; i++)
            {
                if (backdrops[i].Button == focused)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The stops found by the last <see cref="Collect"/>, in reading order.</summary>
    public int Count => stops.Count;

    public Button StopAt(int index) => stops[index].Button;

    /// <summary>Finds the stops on screen now; the focus stays where it was if that is still one, else it is dropped.</summary>
    public void Collect()
    {
        stops.Clear();
        backdrops.Clear();
        var buttons = Button.allEnabled;
        var screen = new Vector2(ScreenInfo.width, ScreenInfo.height);
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (Skipped(b) || !Reachable(b))
            {
                continue;
            }

            var rect = ScreenRect(b.transform as RectTransform);
            var stop = new Stop(b, rect);
            if (rect.width >= screen.X * BackdropShare && rect.height >= screen.Y * BackdropShare)
            {
                backdrops.Add(stop);
            }
            else
            {
                stops.Add(stop);
            }
        }

        if (stops.Count == 0)
        {
            stops.AddRange(backdrops);
        }
        else
        {
            backdrops.Clear();
        }

        SortReadingOrder(stops);
        if (focused is not null && IndexOf(focused) < 0)
        {
            focused = null;
        }
    }

    /// <summary>Puts the focus on a stop when it is on none: <paramref name="preferred"/> when that is one, else the first.</summary>
    public void Ensure(Button? preferred)
    {
        if (focused is not null && IndexOf(focused) >= 0)
        {
            return;
        }

        focused = preferred is not null && IndexOf(preferred) >= 0 ? preferred : stops.Count > 0 ? stops[0].Button : null;
    }

    /// <summary>Moves to the next stop in reading order (<paramref name="direction"/> 1) or the previous one (-1), round the ends.</summary>
    public void Step(int direction)
    {
        if (stops.Count == 0)
        {
            focused = null;
            return;
        }

        var i = focused is null ? -1 : IndexOf(focused);
        i = i < 0 ? (direction > 0 ? 0 : stops.Count - 1) : (i + direction + stops.Count) % stops.Count;
        focused = stops[i].Button;
    }

    /// <summary>
    /// Moves to the nearest stop that way on screen (<paramref name="way"/>: a unit step, y up), or, with none that
    /// way, to the next (right, down) or previous (left, up) one in reading order.
    /// </summary>
    public void Move(Vector2 way)
    {
        var i = focused is null ? -1 : IndexOf(focused);
        if (i < 0)
        {
            Step(way.X + -way.Y > 0 ? 1 : -1);
            return;
        }

        var from = stops[i].Rect.center;
        var best = -1;
        var bestScore = float.MaxValue;
        for (var k = 0; k < stops.Count; k++)
        {
            var d = stops[k].Rect.center - from;
            var along = Vector2.Dot(d, way);
            if (k == i || along < 1f)
            {
                continue;
            }

            // Straight ahead beats nearer but off to the side.
            var score = along + (2f * MathF.Abs((d.X * way.Y) - (d.Y * way.X)));
            if (score < bestScore)
            {
                bestScore = score;
                best = k;
            }
        }

        if (best >= 0)
        {
            focused = stops[best].Button;
        }
        else
        {
            Step(way.X + -way.Y > 0 ? 1 : -1);
        }
    }

    /// <summary>Presses the focused button as a click would; false when there is none or it cannot be pressed now.</summary>
    public bool Press()
    {
        var b = focused;
        if (b is null || !Reachable(b))
        {
            return false;
        }

        b.onClick.Invoke();
        return true;
    }

    /// <summary>Takes the focus off every button.</summary>
    public void Clear() => focused = null;

    /// <summary>Whether a click at the centre of <paramref name="button"/> would press it now.</summary>
    public static bool Reachable(Button? button)
    {
        if (button is null || !button.IsInteractable() || button.transform is not RectTransform rt || EventSystem.current is not { } events)
        {
            return false;
        }

        Probe.position = ScreenRect(rt).center;
        Hits.Clear();
        events.RaycastAll(Probe, Hits);
        var first = Hits.Count > 0 ? Hits[0].gameObject : null;
        Hits.Clear();
        return first is not null && EventSystem.GetEventHandler<IPointerClickHandler>(first) == button.gameObject;
    }

    private static bool Skipped(Button b)
    {
        for (var p = b.transform; p is not null; p = p.parent)
        {
            if (p.gameObject.GetComponent<KeyFocusSkip>() is { enabled: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The rectangle of <paramref name="rt"/> on screen (pixels, y up), through the camera of its canvas.</summary>
    public static Rect ScreenRect(RectTransform? rt)
    {
        if (rt is null)
        {
            return default;
        }

        Camera? cam = null;
        for (Transform? p = rt; p is not null && cam is null; p = p.parent)
        {
            if (p.gameObject.GetComponent<Canvas>() is { enabled: true } canvas)
            {
                cam = canvas.renderCamera;
                if (canvas.isRootCanvas)
                {
                    break;
                }
            }
        }

        var r = rt.rect;
        var m = rt.localToWorldMatrix;
        var a = ToScreen(cam, Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m));
        var b = ToScreen(cam, Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m));
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static Vector2 ToScreen(Camera? cam, Vector3 world) => cam is null ? world.Xy() : cam.WorldToScreenPoint(world).Xy();

    private int IndexOf(Button b)
    {
        for (var i = 0; i < stops.Count; i++)
        {
            if (stops[i].Button == b)
            {
                return i;
            }
        }

        return -1;
    }

    // Rows from the top: a stop whose middle lies within the height of a row's first stop (or whose height holds
    // that stop's middle) is in that row; each row reads from the left.
    private static void SortReadingOrder(List<Stop> list)
    {
        list.Sort(static (p, q) =>
        {
            var byHeight = q.Rect.center.Y.CompareTo(p.Rect.center.Y);
            return byHeight != 0 ? byHeight : p.Rect.center.X.CompareTo(q.Rect.center.X);
        });
        var start = 0;
        while (start < list.Count)
        {
            var first = list[start].Rect;
            var end = start + 1;
            while (end < list.Count && SameRow(first, list[end].Rect))
            {
                end++;
            }

            list.Sort(start, end - start, ByLeft.Instance);
            start = end;
        }
    }

    private static bool SameRow(Rect first, Rect other)
    {
        var mid = other.center.Y;
        var firstMid = first.center.Y;
        return (mid >= first.yMin && mid <= first.yMax) || (firstMid >= other.yMin && firstMid <= other.yMax);
    }

    private readonly record struct Stop(Button Button, Rect Rect);

    private sealed class ByLeft : IComparer<Stop>
    {
        public static readonly ByLeft Instance = new();

        public int Compare(Stop p, Stop q) => p.Rect.center.X.CompareTo(q.Rect.center.X);
    }
}
