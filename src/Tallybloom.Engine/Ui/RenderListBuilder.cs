using System.Numerics;
using Tallybloom.Engine.Mathx;
using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Ui;

/// <summary>
/// Walks the canvases of a world in draw order and fills a render list: every enabled root canvas and every
/// override-sorted nested canvas, stable-sorted by sorting order, each drawing its subtree in hierarchy order.
/// Images become textured triangles, raw images quads, texts text commands; a graphic may draw its own triangles
/// through <see cref="Graphic.PopulateMesh"/>. Colours carry the button tint of a target graphic and the product
/// of canvas-group opacities; fully transparent graphics are left out. Commands under a <see cref="RectMask2D"/>
/// carry its clip (a graphic clipped away entirely is left out). Nothing is allocated once the list has grown.
/// </summary>
public static class RenderListBuilder
{
    private static int stampCounter;

    /// <summary>Fills <paramref name="list"/> (cleared first) with the world's graphics, back to front.</summary>
    public static void Build(World world, RenderList list)
    {
        list.Clear();
        var state = list.builderState ??= new State();
        state.order.Collect(world);

        var stamp = Interlocked.Increment(ref stampCounter);
        var buttons = Button.Enabled;
        for (var i = 0; i < buttons.Count; i++)
        {
            var tg = buttons[i].targetGraphic;
            if (tg is not null)
            {
                tg.tintButton = buttons[i];
                tg.tintStamp = stamp;
            }
        }

        var cam = state.order.FirstRoot?.renderCamera;
        list.ClearColor = cam is not null && cam.clearFlags == CameraClearFlags.SolidColor ? cam.backgroundColor : Color.black;
        list.HasCamera = cam is not null;

        state.visitor.list = list;
        state.visitor.stamp = stamp;
        state.order.Walk(state.visitor);
        state.visitor.list = null!;
    }

    internal sealed class State
    {
        public readonly DrawOrder order = new();
        public readonly RenderVisitor visitor = new();
    }

    internal sealed class RenderVisitor : GraphicVisitor
    {
        public RenderList list = null!;
        public int stamp;
        private readonly MeshBuilder mb = new();

        public override void Visit(Graphic g, in DrawContext ctx)
        {
            var color = g.color;
            if (g.tintStamp == stamp && g.tintButton is { } b)
            {
                color *= b.CurrentTint;
            }

            color.a *= ctx.alpha;
            if (color.a <= 0f || (ctx.clipped && IsClippedAway(ctx)))
            {
                return;
            }

            list.SetClip(ctx.clipped, ctx.clip);

            mb.Begin(list, ctx.toScreen, ctx.rect, color);
            if (!g.PopulateMesh(mb))
            {
                switch (g)
                {
                    case Image img:
                        MeshImage.Populate(img, mb);
                        break;
                    case RawImage raw:
                        mb.SetTexture(raw.texture);
                        mb.AddQuad(ctx.rect, raw.uvRect);
                        break;
                    case Text text:
                        mb.End();
                        AddText(text, ctx, color);
                        return;
                }
            }

            mb.End();
        }

        private void AddText(Text text, in DrawContext ctx, Color color)
        {
            if (text.text.Length == 0)
            {
                return;
            }

            var m = ctx.toScreen;
            var r = ctx.rect;
            var origin = Point(m, r.xMin, r.yMin);

            // Screen pixels per canvas unit along the text's own vertical axis.
            var pixelsPerUnit = new Vector2(m.M21, m.M22).Length();
            list.AddText(new RenderCommand
            {
                kind = RenderCommandKind.Text,
                text = text.text,
                font = text.font,
                fontSize = text.fontSize * pixelsPerUnit,
                color = color,
                origin = origin,
                axisX = Point(m, r.xMax, r.yMin) - origin,
                axisY = Point(m, r.xMin, r.yMax) - origin,
                alignment = text.alignment,
                wrap = text.horizontalOverflow == HorizontalWrapMode.Wrap,
                lineSpacing = text.lineSpacing,
                outline = text.outline,
            });
        }

        // A graphic without an area may draw a mesh of its own beyond its rectangle: the backend's clip handles it.
        private static bool IsClippedAway(in DrawContext ctx) =>
            ctx.clip.width <= 0f || ctx.clip.height <= 0f
            || (ctx.rect.width > 0f && ctx.rect.height > 0f && !Overlaps(DrawContext.ScreenBounds(ctx.toScreen, ctx.rect), ctx.clip));

        private static bool Overlaps(in Rect a, in Rect b) =>
            b.width > 0f && b.height > 0f && a.xMax > b.xMin && a.xMin < b.xMax && a.yMax > b.yMin && a.yMin < b.yMax;

        private static Vector2 Point(in Matrix4x4 m, float x, float y)
        {
            var p = Vector3.Transform(new Vector3(x, y, 0f), m);
            return new Vector2(p.X, p.Y);
        }
    }
}
