using Raylib_cs;
using EngineColor = Tallybloom.Engine.Mathx.Color;

namespace Tallybloom.Desktop;

// Drawing: the engine's screen has y up from the bottom-left; Raylib's has y down from the top-left.
public sealed partial class RaylibBackend
{
    private const int TrianglesPerBatchCheck = 1000;

    private bool drawnSincePresent;
    private bool redrawAsked;

    /// <summary>
    /// Draws the frame into the kept last frame (a render texture of the window's size), whole or only inside the
    /// list's damage rectangles, then copies it to the back buffer: what lies outside the rectangles is still right
    /// there from the frames before.
    /// </summary>
    public void Render(RenderList list)
    {
        CheckThread();
        FramesRendered++;
        drawnSincePresent = true;
        var whole = list.WholeFrame || WholeFrames || redrawAsked || text.UsedStandIn;
        redrawAsked = false;
        text.UsedStandIn = false;
        textures.BecameReady = false;
        int w = ScreenWidth, h = ScreenHeight;

        Raylib.BeginDrawing();
        Rlgl.DrawRenderBatchActive();

        // The very first frame goes straight to the window: Mesa's software renderer compiles a shader for the copy
        // out of the kept frame (some 20 ms), which the first picture need not wait for. The next frame makes the
        // kept frame and draws it whole.
        if (FramesRendered == 1 && kept.Id == 0)
        {
            DrawInto(list, w, h, true);
            toShow.Clear();
            toShow.Add((0, 0, w, h));
            swapNext = true;
            textures.Tick();
            LastFill = (meshArea + text.GlyphArea) / Math.Max(1, w * h);
            LastWhole = true;
            stats?.Drawn(LastFill, true);
            return;
        }

        if (kept.Id == 0 || kept.Texture.Width != w || kept.Texture.Height != h)
        {
            if (kept.Id != 0)
            {
                Raylib.UnloadRenderTexture(kept);
            }

            kept = ColourOnlyTarget(w, h);
            whole = true;
        }

        FindCovers(list);
        Raylib.BeginTextureMode(kept);
        DrawInto(list, w, h, whole);
        Raylib.EndTextureMode();

        // The copy is a plain block transfer: no blending, no scissor. A back buffer that is never swapped still
        // holds the last frame: only what changed is copied to it, and only that is shown.
        Rlgl.DisableScissorTest();
        Rlgl.BindFramebuffer(ReadFramebuffer, kept.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        if (subPresent is null || whole || toShow.Count + list.Damage.Count > RenderDamage.MostRects)
        {
            // Swapped: the driver fits the back buffer to the window's size again.
            toShow.Clear();
            toShow.Add((0, 0, w, h));
            swapNext = true;
        }
        else
        {
            if (backStale)
            {
                // A swap may leave an older frame in the back buffer: it gets the whole last frame once more.
                RlglDraw.BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit);
                backStale = false;
            }

            foreach (var r in list.Damage)
            {
                var x0 = Math.Clamp((int)MathF.Floor(r.xMin), 0, w);
                var y0 = Math.Clamp((int)MathF.Floor(r.yMin), 0, h);
                var x1 = Math.Clamp((int)MathF.Ceiling(r.xMax), 0, w);
                var y1 = Math.Clamp((int)MathF.Ceiling(r.yMax), 0, h);
                if (x1 > x0 && y1 > y0)
                {
                    toShow.Add((x0, y0, x1 - x0, y1 - y0));
                }
            }
        }

        foreach (var (x, y, rw, rh) in toShow)
        {
            RlglDraw.BlitFramebuffer(x, y, x + rw, y + rh, x, y, x + rw, y + rh, ColorBufferBit);
        }

        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        textures.Tick();
        LastFill = ((whole ? meshArea + text.GlyphArea : partArea) + coverArea) / Math.Max(1, w * h);
        LastWhole = whole;
        stats?.Drawn(LastFill, whole);
    }

    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private RenderTexture2D kept;

    // Raylib's render texture carries a depth buffer of the window's size; nothing drawn in 2D tests depth.
    private static unsafe RenderTexture2D ColourOnlyTarget(int w, int h)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
        {
            return target;
        }

        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(target.Id))
        {
            Log.Warning("window: the frame's render target is incomplete");
        }

        Rlgl.DisableFramebuffer();
        return target;
    }

    // Rectangles of the back buffer drawn since the last frame was shown (window pixels, from the bottom-left).
    private readonly List<(int X, int Y, int Width, int Height)> toShow = new(RenderDamage.MostRects + 1);
    private GlxSubPresent? subPresent;
    private bool swapNext;
    private bool backStale;

    /// <summary>Draw every frame whole (the must-not-change comparison's other side).</summary>
    internal bool WholeFrames { get; set; }

    /// <summary>A fault put in on purpose for the comparison's control: the first damage rectangle of each partly drawn frame is left out.</summary>
    internal bool LeaveOutFirstDamage { get; set; }

    /// <summary>Whether the last frame was drawn whole.</summary>
    public bool LastWhole { get; private set; }

    private void DrawInto(RenderList list, int w, int h, bool whole)
    {

        // Start every frame from the same state: pixel projection of the current drawable size, no model transform
        // (Raylib's own high-DPI scale would double the engine's pixel coordinates), both triangle windings drawn
        // (mirrored widgets flip them), plain alpha blending.
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(0);

        var clear = list.ClearColor;
        var clearColor = new Raylib_cs.Color(ToByte(clear.r), ToByte(clear.g), ToByte(clear.b), (byte)255);
        text.GlyphArea = 0;
        meshArea = 0;
        partArea = 0;
        coverArea = 0;
        wholePass = whole;
        scissorOn = false;
        if (whole)
        {
            Raylib.ClearBackground(clearColor);
            DrawCommands(list, w, h, default, false);
        }
        else
        {
            var damage = list.Damage;
            for (var r = LeaveOutFirstDamage ? 1 : 0; r < damage.Count; r++)
            {
                // Clearing honours the scissor box: only the rectangle is cleared.
                SetScissor(true, damage[r]);
                Raylib.ClearBackground(clearColor);
                DrawCommands(list, w, h, damage[r], true);
            }
        }

        // The frame is complete from here on, so end-of-frame readers see all of it.
        SetScissor(false, default);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    // Every command in order; inside a damage rectangle only those that reach into it, cut to it; none where an
    // opaque rectangle drawn later hides it.
    private void DrawCommands(RenderList list, int w, int h, in Tallybloom.Engine.Mathx.Rect area, bool inArea)
    {
        var commands = list.Commands;
        var bounds = list.Bounds;
        var known = list.BoundsMade >= commands.Count;
        var screen = new Tallybloom.Engine.Mathx.Rect(0, 0, w, h);
        for (var i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            if (known && covers.Count > 0)
            {
                var region = inArea ? area : screen;
                if (cmd.clipped)
                {
                    region = RenderDamage.Intersect(region, cmd.clip);
                }

                var visible = RenderDamage.Intersect(bounds[i], region);
                var around = visible.width > 0 && visible.height > 0 ? Around(i, visible) : -1;
                if (around < 0)
                {
                    CoveredDraws++;
                    continue;
                }

                if (around > 0 && cmd.kind == RenderCommandKind.Mesh)
                {
                    CoveredDraws++;
                    // Drawn in the pieces its cover leaves.
                    for (var p = 0; p < around; p++)
                    {
                        SetScissor(true, pieces[p]);
                        var cut = RenderDamage.Intersect(bounds[i], pieces[p]);
                        coverArea += cut.width * cut.height;
                        DrawMesh(list, cmd, h, countArea: false);
                    }

                    continue;
                }
            }

            if (inArea)
            {
                if (known && !RenderDamage.Overlap(bounds[i], area))
                {
                    continue;
                }

                var box = cmd.clipped ? RenderDamage.Intersect(cmd.clip, area) : area;
                if (box.width <= 0 || box.height <= 0)
                {
                    continue;
                }

                SetScissor(true, box);
                if (stats is not null && known)
                {
                    // What the scissor lets through, by the command's bounds.
                    var cut = RenderDamage.Intersect(bounds[i], box);
                    partArea += cut.width * cut.height;
                }
            }
            else
            {
                SetScissor(cmd.clipped, cmd.clip);
            }

            if (cmd.kind == RenderCommandKind.Mesh)
            {
                DrawMesh(list, cmd, h, countArea: true);
            }
            else
            {
                text.Draw(cmd, FramesRendered, h);
            }
        }
    }

    /// <summary>Area the last drawn frame filled, over the window's area (the clear not counted).</summary>
    public double LastFill { get; private set; }

    private double meshArea;
    private double coverArea;
    private double partArea;
    private bool wholePass;

    private void DrawMesh(RenderList list, in RenderCommand cmd, float screenHeight, bool countArea)
    {
        var start = Math.Max(0, cmd.vertexStart);
        var end = Math.Min(list.VertexCount, start + Math.Max(0, cmd.vertexCount));
        end -= (end - start) % 3;
        if (end <= start)
        {
            return;
        }

        var vertices = list.Vertices;
        if (stats is not null && wholePass && countArea)
        {
            meshArea += AreaOf(vertices, start, end);
        }

        var dsc = cmd.texture is null ? 1f : DrawScale(vertices, start, end, cmd.texture);
        var id = cmd.texture is null ? Rlgl.GetTextureIdDefault() : textures.Resolve(cmd.texture, dsc);
        if (id == 0)
        {
            return;
        }

        // A picture with no see-through pixel, drawn at full opacity, covers what is under it: no blending.
        var replace = cmd.texture is not null && GpuTextures.IsOpaque(cmd.texture) && AllOpaque(vertices, start, end);
        if (replace)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }

        for (var chunk = start; chunk < end; chunk += TrianglesPerBatchCheck * 3)
        {
            var chunkEnd = Math.Min(end, chunk + (TrianglesPerBatchCheck * 3));
            Rlgl.CheckRenderBatchLimit(chunkEnd - chunk);
            RlglDraw.Begin(DrawMode.Triangles, id);
            var lastColor = new EngineColor(-1f, -1f, -1f, -1f);
            for (var i = chunk; i < chunkEnd; i++)
            {
                ref readonly var v = ref vertices[i];
                if (!v.color.Equals(lastColor))
                {
                    lastColor = v.color;
                    Rlgl.Color4ub(ToByte(v.color.r), ToByte(v.color.g), ToByte(v.color.b), ToByte(v.color.a));
                }

                Rlgl.TexCoord2f(v.uv.X, 1f - v.uv.Y);
                Rlgl.Vertex2f(v.position.X, screenHeight - v.position.Y);
            }

            Rlgl.End();
        }

        if (replace)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }

        Rlgl.SetTexture(0);
    }

    private static bool AllOpaque(UiVertex[] vertices, int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            if (vertices[i].color.a < 1f)
            {
                return false;
            }
        }

        return true;
    }

    private bool scissorOn;
    private Tallybloom.Engine.Mathx.Rect scissor;

    // The engine's clip is in drawable pixels from the bottom-left, which is how GL counts scissor boxes.
    private void SetScissor(bool on, in Tallybloom.Engine.Mathx.Rect clip)
    {
        if (on == scissorOn && (!on || SameBox(clip, scissor)))
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        scissorOn = on;
        scissor = clip;
        if (!on)
        {
            Rlgl.DisableScissorTest();
            return;
        }

        var x0 = (int)MathF.Floor(clip.xMin);
        var y0 = (int)MathF.Floor(clip.yMin);
        var x1 = (int)MathF.Ceiling(clip.xMax);
        var y1 = (int)MathF.Ceiling(clip.yMax);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static bool SameBox(in Tallybloom.Engine.Mathx.Rect a, in Tallybloom.Engine.Mathx.Rect b) =>
        a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;
    /// <summary>
    /// Screen pixels per texture pixel a command draws its texture at: each triangle's scale along its less
    /// stretched axis (a nine-slice edge is stretched along one axis only), averaged over the triangles by how much
    /// of the texture they show, so a stretched flat centre does not ask for a larger decode than the detail needs.
    /// </summary>
    private static float DrawScale(UiVertex[] vertices, int start, int end, Tallybloom.Engine.Assets.Texture texture)
    {
        float tw = Math.Max(1, texture.width), th = Math.Max(1, texture.height);
        float sum = 0f, weight = 0f;
        for (var i = start; i + 2 < end; i += 3)
        {
            ref readonly var a = ref vertices[i];
            ref readonly var b = ref vertices[i + 1];
            ref readonly var c = ref vertices[i + 2];
            var du1 = (b.uv.X - a.uv.X) * tw;
            var dv1 = (b.uv.Y - a.uv.Y) * th;
            var du2 = (c.uv.X - a.uv.X) * tw;
            var dv2 = (c.uv.Y - a.uv.Y) * th;
            var texels = MathF.Abs((du1 * dv2) - (dv1 * du2));
            if (texels < 1f)
            {
                continue;
            }

            // The screen change per texel along u and along v, from the triangle's two edges.
            var p1 = b.position - a.position;
            var p2 = c.position - a.position;
            var alongU = ((p1 * dv2) - (p2 * dv1)) / ((du1 * dv2) - (dv1 * du2));
            var alongV = ((p2 * du1) - (p1 * du2)) / ((du1 * dv2) - (dv1 * du2));
            var scale = MathF.Min(alongU.Length(), alongV.Length());
            sum += scale * texels;
            weight += texels;
        }

        return weight > 0f ? sum / weight : 1f;
    }

    private static double AreaOf(UiVertex[] vertices, int start, int end)
    {
        var area = 0.0;
        for (var i = start; i + 2 < end; i += 3)
        {
            area += MathF.Abs(Cross(vertices[i + 1].position - vertices[i].position, vertices[i + 2].position - vertices[i].position)) * 0.5;
        }

        return area;
    }

    private static float Cross(System.Numerics.Vector2 u, System.Numerics.Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    /// <summary>Starts loading <paramref name="texture"/>'s pixels off the main thread for drawing at about <paramref name="drawScale"/> screen pixels per texture pixel.</summary>
    public void Prepare(Tallybloom.Engine.Assets.Texture texture, float drawScale)
    {
        CheckThread();
        textures.Prepare(texture, drawScale);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
