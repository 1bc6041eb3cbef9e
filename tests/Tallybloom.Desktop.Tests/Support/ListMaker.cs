/*
 * Appends quads and text to a render list, and makes the small textures and colours that go with
 * them. Rect works out a centre and passes it to Quad, which adds six vertices and one mesh
 * command that points at them, while Text adds a command only. Calls append, so the order of calls
 * is the order of commands in the list.
 */
using System.Numerics;

namespace Tallybloom.Desktop.Tests;

/// <summary>Builds render lists by hand, the way the engine's builder hands them to the backend.</summary>
internal static class ListMaker
{
    /// <summary>A quad of <paramref name="size"/> centred on <paramref name="center"/>, turned by <paramref name="degrees"/> (counter-clockwise).</summary>
    public static void Quad(RenderList list, Vector2 center, Vector2 size, Color color, Texture? texture = null,
        float degrees = 0f, Vector2? uvMin = null, Vector2? uvMax = null)
    {
        // Without UV bounds the quad shows the whole texture. The minimum goes to the bottom-left
        // corner and the maximum to the top-right.
        var uv0 = uvMin ?? Vector2.Zero;
        var uv1 = uvMax ?? Vector2.One;
        // The half axes turn with the angle. A 4 x 2 quad at the origin turned by 90 degrees has
        // ax = (0, 2) and ay = (-1, 0), so its bottom-left corner lands at (1, -2).
        var r = degrees * MathF.PI / 180f;
        var ax = new Vector2(MathF.Cos(r), MathF.Sin(r)) * (size.X / 2f);
        var ay = new Vector2(-MathF.Sin(r), MathF.Cos(r)) * (size.Y / 2f);
        var bl = center - ax - ay;
        var br = center + ax - ay;
        var tr = center + ax + ay;
        var tl = center - ax + ay;
        // Must be read before the vertices are added, as the command needs the index of its first
        // one.
        var start = list.VertexCount;
        // Two triangles share the diagonal, so bottom-left and top-right are added twice.
        list.AddVertex(new UiVertex(bl, uv0, color));
        list.AddVertex(new UiVertex(br, new Vector2(uv1.X, uv0.Y), color));
        list.AddVertex(new UiVertex(tr, uv1, color));
        list.AddVertex(new UiVertex(bl, uv0, color));
        list.AddVertex(new UiVertex(tr, uv1, color));
        list.AddVertex(new UiVertex(tl, new Vector2(uv0.X, uv1.Y), color));
        list.AddCommand(new RenderCommand { kind = RenderCommandKind.Mesh, texture = texture, vertexStart = start, vertexCount = 6 });
    }

    /// <summary>Axis-aligned quad by its bottom-left corner.</summary>
    public static void Rect(RenderList list, float x, float y, float w, float h, Color color, Texture? texture = null) =>
        Quad(list, new Vector2(x + (w / 2f), y + (h / 2f)), new Vector2(w, h), color, texture);

    public static void Text(RenderList list, string text, Font font, float size, Color color, Vector2 origin, Vector2 axisX, Vector2 axisY,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool wrap = false, float lineSpacing = 1f, bool outline = false) =>
        list.AddCommand(new RenderCommand
        {
            kind = RenderCommandKind.Text,
            text = text,
            font = font,
            fontSize = size,
            color = color,
            origin = origin,
            axisX = axisX,
            axisY = axisY,
            alignment = alignment,
            wrap = wrap,
            lineSpacing = lineSpacing,
            outline = outline,
        });

    /// <summary>A texture of 2 x 2 pixels, rows from the top: top-left, top-right, bottom-left, bottom-right.</summary>
    public static Texture Checker((byte, byte, byte) tl, (byte, byte, byte) tr, (byte, byte, byte) bl, (byte, byte, byte) br) =>
        new()
        {
            Name = "checker",
            width = 2,
            height = 2,
            Version = 1,
            Rgb = [tl.Item1, tl.Item2, tl.Item3, tr.Item1, tr.Item2, tr.Item3, bl.Item1, bl.Item2, bl.Item3, br.Item1, br.Item2, br.Item3],
        };

    /// <summary>
    /// Maps 0 to 255 onto 0 to 1, so 51 becomes 0.2. Alpha is full.
    /// </summary>
    public static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
