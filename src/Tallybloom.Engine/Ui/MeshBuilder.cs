using System.Numerics;


using Tallybloom.Engine.Assets;
using Tallybloom.Engine.Mathx;

namespace Tallybloom.Engine.Ui;

/// <summary>
/// Collects the triangles of one graphic while the render list is built. Positions are in the graphic's local
/// space (canvas units, the pivot at the origin, as <see cref="rect"/>); the builder maps them to screen pixels
/// through the graphic's full transform and camera. Texture coordinates run 0..1 with y up. Triangles without a
/// texture are drawn in plain colour. Keep triangles counter-clockwise in local space.
/// </summary>
public sealed class MeshBuilder
{
    private RenderList list = null!;
    private Matrix4x4 toScreen;
    private Texture? texture;
    private int runStart;

    internal MeshBuilder()
    {
    }

    /// <summary>The graphic's rectangle in its local space, canvas units.</summary>
    public Rect rect { get; private set; }

    /// <summary>The graphic's colour with its button tint and canvas-group opacity applied.</summary>
    public Color color { get; private set; }

    /// <summary>The texture of the triangles that follow; null draws plain colour.</summary>
    public Texture? Texture => texture;

    internal void Begin(RenderList into, in Matrix4x4 localToScreen, in Rect localRect, Color finalColor)
    {
        list = into;
        toScreen = localToScreen;
        rect = localRect;
        color = finalColor;
        texture = null;
        runStart = into.VertexCount;
    }

    internal void End()
    {
        Flush();
        list = null!;
    }

    /// <summary>Switches the texture for the triangles that follow.</summary>
    public void SetTexture(Texture? value)
    {
        if (value == texture)
        {
            return;
        }

        Flush();
        texture = value;
    }

    /// <summary>Maps a local point to screen pixels.</summary>
    public Vector2 ToScreen(Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local.X, local.Y, 0f), toScreen);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Adds one triangle in <see cref="color"/>.</summary>
    public void AddTriangle(Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC) =>
        AddTriangle(a, uvA, b, uvB, c, uvC, color);

    /// <summary>Adds one triangle in colour <paramref name="tint"/> (not multiplied with <see cref="color"/>).</summary>
    public void AddTriangle(Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC, Color tint)
    {
        list.AddVertex(new UiVertex(ToScreen(a), uvA, tint));
        list.AddVertex(new UiVertex(ToScreen(b), uvB, tint));
        list.AddVertex(new UiVertex(ToScreen(c), uvC, tint));
    }

    /// <summary>Adds a quad from its corners: bottom-left, top-left, top-right, bottom-right, with their texture coordinates.</summary>
    public void AddQuad(Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvBl, Vector2 uvTl, Vector2 uvTr, Vector2 uvBr)
    {
        AddTriangle(bl, uvBl, br, uvBr, tr, uvTr);
        AddTriangle(bl, uvBl, tr, uvTr, tl, uvTl);
    }

    /// <summary>Adds an axis-aligned quad over local rectangle <paramref name="r"/> showing <paramref name="uv"/> of the texture.</summary>
    public void AddQuad(in Rect r, in Rect uv)
    {
        if (r.width == 0f || r.height == 0f)
        {
            return;
        }

        AddQuad(
            new Vector2(r.xMin, r.yMin),
            new Vector2(r.xMin, r.yMax),
            new Vector2(r.xMax, r.yMax),
            new Vector2(r.xMax, r.yMin),
            new Vector2(uv.xMin, uv.yMin),
            new Vector2(uv.xMin, uv.yMax),
            new Vector2(uv.xMax, uv.yMax),
            new Vector2(uv.xMax, uv.yMin));
    }

    private void Flush()
    {
        var end = list.VertexCount;
        list.AddMesh(texture, runStart, end - runStart);
        runStart = end;
    }
}
