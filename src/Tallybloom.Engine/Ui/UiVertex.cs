using System.Numerics;
using Tallybloom.Engine.Mathx;

namespace Tallybloom.Engine.Ui;

/// <summary>One corner of a drawn triangle: screen pixels (bottom-left origin), texture coordinates (0..1, y up), colour.</summary>
public struct UiVertex
{
    public Vector2 position;
    public Vector2 uv;
    public Color color;

    public UiVertex(Vector2 position, Vector2 uv, Color color)
    {
        this.position = position;
        this.uv = uv;
        this.color = color;
    }
}
