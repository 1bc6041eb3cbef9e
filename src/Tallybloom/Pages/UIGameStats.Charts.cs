/*
 * Draws the score, tile and level charts of the stats page from one HistoryFigures. Each chart
 * finds the extremes of its data, asks Frame for the heading, note and inner rectangle, then
 * scales its marks into that rectangle. The pieces are made through Place, which records them in
 * built so that the next Layout can destroy them. Layout sets scale and checks the body before any
 * chart is drawn, and calls Frame alone when no runs are kept.
 */
using System.Numerics;
using Tallybloom.History;

namespace Tallybloom.Pages;

// The three charts, each a heading with a note on its right over a frame holding the marks; all plain rectangles,
// so they are drawn sharp at any window size.
public sealed partial class UIGameStats
{
    private static readonly Color LineColor = new(0.48f, 0.38f, 0.84f, 1f);
    private static readonly Color BestColor = new(0.95f, 0.63f, 0.16f, 1f);

    private void ScoreChart(HistoryFigures f, float y, float width, float height)
    {
        var scores = f.RecentScores;
        // Starting at 1 keeps the divisor above zero when all scores are 0.
        var max = 1;
        foreach (var s in scores)
        {
            max = Math.Max(max, s);
        }

        var (x0, y0, w, h) = Frame(
            scores.Length == 1 ? "Score of your run" : $"Score, last {scores.Length} runs",
            "top " + Number(max),
            y,
            width,
            height);
        // At least ten slots are reckoned, so a few runs do not give huge bars: 3 runs in a width
        // of 900 get slots of 90 and bars of 64.8.
        var slot = w / Math.Max(scores.Length, 10);
        var bar = Math.Max(2f, slot * 0.72f);

        // A lone run stands in the middle rather than at the start of an empty axis.
        var first = scores.Length == 1 ? x0 + ((w - slot) / 2) : x0;
        for (var i = 0; i < scores.Length; i++)
        {
            // A score of 0 still leaves a mark 3 units high.
            var bh = Math.Max(3f, h * scores[i] / max);
            var b = Place(barModel!, first + (i * slot) + ((slot - bar) / 2), y0 + h - bh, bar, bh);
            // Runs that tie for the top score are all coloured.
            if (scores[i] == max)
            {
                b.GetComponent<Image>()!.color = BestColor;
            }
        }
    }

    private void TileChart(HistoryFigures f, float y, float width, float height)
    {
        var tiles = f.BestTiles;
        var most = 1;
        foreach (var t in tiles)
        {
            most = Math.Max(most, t.Runs);
        }

        var (x0, y0, w, h) = Frame("Best tile reached", tiles.Length == 1 ? Number(tiles[0].Runs) + " run" + (tiles[0].Runs == 1 ? string.Empty : "s") : "runs per tile", y, width, height);
        var labels = 44 * scale;
        var slot = w / Math.Max(tiles.Length, 6);
        var bar = slot * 0.6f;
        // One label line is kept above the bars for the counts and one below for the tile numbers:
        // a height of 300 at scale 1 leaves 212.
        var room = h - (labels * 2);
        var first = x0 + ((w - (slot * tiles.Length)) / 2);
        for (var i = 0; i < tiles.Length; i++)
        {
            var (tile, runs) = tiles[i];
            var bh = Math.Max(3f, room * runs / most);
            var x = first + (i * slot);
            Place(barModel!, x + ((slot - bar) / 2), y0 + labels + room - bh, bar, bh);
            Small(Number(runs), x, y0 + labels + room - bh - labels, slot, labels);
            Small(Number(tile), x, y0 + h - labels, slot, labels);
        }
    }

    private void LevelChart(HistoryFigures f, float y, float width, float height)
    {
        var levels = f.Levels;
        var low = int.MaxValue;
        var high = int.MinValue;
        foreach (var l in levels)
        {
            low = Math.Min(low, l);
            high = Math.Max(high, l);
        }

        var (x0, y0, w, h) = Frame("Level over time", low == high ? "level " + Number(high) : $"level {Number(low)} to {Number(high)}", y, width, height);
        var dot = Math.Max(8f, 10f * scale);
        var step = levels.Length > 1 ? (w - dot) / (levels.Length - 1) : 0;
        // The lowest level sits at the bottom and the highest at the top: between 3 and 7, level 4
        // lies 0.75 of the way down. Equal levels run along the middle, which also avoids dividing
        // by zero. Half a dot stays free at the edges for the line's thickness.
        Vector2 Point(int i) => new(
            x0 + (dot / 2) + (levels.Length > 1 ? i * step : (w - dot) / 2),
            y0 + (dot / 2) + ((h - dot) * (high == low ? 0.5f : 1f - ((levels[i] - low) / (float)(high - low)))));

        // One point makes no line, so a square two dots wide is centred on it.
        if (levels.Length == 1)
        {
            var p = Point(0);
            Place(barModel!, p.X - dot, p.Y - dot, dot * 2, dot * 2);
            return;
        }

        for (var i = 1; i < levels.Length; i++)
        {
            Segment(Point(i - 1), Point(i), Math.Max(4f, 5f * scale));
        }
    }

    // A heading and its note; returns the frame's inner rectangle (x, y from the body's top left, w, h).
    private (float X, float Y, float W, float H) Frame(string heading, string note, float y, float width, float height)
    {
        var headingHeight = 56 * scale;
        var v = Place(valueModel!, 0, y, width * 0.62f, headingHeight).GetComponent<Text>()!;
        v.text = heading;
        v.fontSize = (int)MathF.Round(42 * scale);
        Label(note, width * 0.62f, y, width * 0.38f, headingHeight, TextAnchor.MiddleRight);
        var top = y + headingHeight + 8;
        // The floor of 40 leaves 8 units inside after both insets, though the frame may then
        // exceed the height given.
        var frameHeight = Math.Max(40f, height - headingHeight - 8);
        Place(frameModel!, 0, top, width, frameHeight);
        const float Inset = 16f;
        return (Inset, top + Inset, width - (2 * Inset), frameHeight - (2 * Inset));
    }

    private void Small(string text, float x, float y, float w, float h)
    {
        var t = Label(text, x, y, w, h, TextAnchor.MiddleCenter);
        t.fontSize = (int)MathF.Round(40 * scale);
    }

    // A line from a to b (body coordinates, y downwards) as one thin turned rectangle.
    private void Segment(Vector2 a, Vector2 b, float thickness)
    {
        var go = Place(barModel!, a.X, a.Y, Vector2.Distance(a, b), thickness);
        go.GetComponent<Image>()!.color = LineColor;
        var rt = (RectTransform)go.transform;
        // Place pins a piece by its top left corner; with the pivot at the middle of the left
        // edge, the bar starts at a and turns about it.
        rt.pivot = new Vector2(0, 0.5f);
        rt.anchoredPosition = new Vector2(a.X, -a.Y);
        // Body y runs downwards while the angle counts upwards, hence a.Y - b.Y: from (0, 100) to
        // (100, 0) gives 45 degrees.
        rt.localEulerAngles = new Vector3(0, 0, MathF.Atan2(a.Y - b.Y, b.X - a.X) * 180f / MathF.PI);
    }
}
