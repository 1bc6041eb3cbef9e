/*
 * Stores a corner and a size and derives edges and centre on each read, so changing x or y moves
 * the rectangle without resizing it.
 */
using System.Numerics;

namespace Tallybloom.Engine.Mathx;

/// <summary>An axis-aligned rectangle: <see cref="x"/>, <see cref="y"/> is the lower-left corner (y up).</summary>
public struct Rect
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 center => new(x + (width / 2f), y + (height / 2f));

    /// <summary>
    /// Half-open, so rectangles sharing an edge don't both claim a point on it: x 0 and width 10
    /// include 0 but not 10. A zero or negative size contains nothing.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    public override readonly string ToString() => $"({x}, {y}, {width}, {height})";
}
