/*
 * Turns a text command into glyph quads in Rlgl's batch. Draw gets a face for the command's font,
 * asks it for an atlas near the wanted size, has the text broken into the shared line list, and
 * then runs DrawLines over that list once per outline copy and once for the text itself. Layout
 * works in pixels from the rectangle's top-left with y growing downwards; TextFrame holds the
 * axes, and Corner uses them to map each point to the screen. Faces are created on first use, kept
 * on the font's BackendHandle and released by Dispose. UsedStandIn and GlyphArea only accumulate
 * here, so the caller has to reset them.
 */
using System.Numerics;
using Raylib_cs;
using EngineColor = Tallybloom.Engine.Mathx.Color;
using EngineFont = Tallybloom.Engine.Assets.Font;

namespace Tallybloom.Desktop;

/// <summary>
/// Draws text commands: lines broken and aligned inside the command's rectangle, which may be rotated or mirrored,
/// each glyph a textured quad from the atlas of the font at the command's pixel size.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    /// <summary>
    /// Scratch space for one Draw call: BreakLines fills it and the DrawLines passes read it, so
    /// its ranges are valid only for that call's text.
    /// </summary>
    private readonly List<TextLine> lines = new(8);
    private readonly List<FontFace> faces = new(4);

    public int FaceCount => faces.Count;

    /// <summary>
    /// Set when a text was drawn with a nearby size's glyphs while its own are made on a later frame: that frame must
    /// draw it again, and a frame drawn in part might not reach it.
    /// </summary>
    public bool UsedStandIn { get; set; }

    /// <summary>Screen pixels covered by the glyph quads drawn since the last reset (outlines included).</summary>
    public double GlyphArea { get; set; }

    public void Draw(in RenderCommand cmd, int frame, float screenHeight)
    {
        var text = cmd.text;
        if (string.IsNullOrEmpty(text) || cmd.font is null || cmd.color.a <= 0f || cmd.fontSize <= 0f)
        {
            return;
        }

        var width = cmd.axisX.Length();
        var height = cmd.axisY.Length();
        // Both lengths are divisors below, so a collapsed rectangle has to leave here.
        if (width <= 0f || height <= 0f)
        {
            return;
        }

        var face = FaceOf(cmd.font);
        var wanted = (int)MathF.Round(cmd.fontSize);
        var atlas = face?.AtlasFor(wanted, frame, text);
        if (atlas is null)
        {
            return;
        }

        // An exact atlas is drawn at its own size so glyphs land on whole pixels.
        var exact = atlas.PixelSize == Math.Clamp(wanted, FontFace.MinPixelSize, FontFace.MaxPixelSize);
        UsedStandIn |= !exact;
        // A size above the maximum counts as exact, because no better atlas will come, but its
        // glyphs are still stretched to the requested size. Below the minimum, text is drawn at
        // the atlas's own, larger size.
        var size = exact && wanted <= FontFace.MaxPixelSize
            ? atlas.PixelSize
            : cmd.fontSize;
        var scale = size / atlas.BaseSize;
        var lineStep = size * (cmd.lineSpacing > 0f ? cmd.lineSpacing : 1f);
        TextLayout.BreakLines(text, atlas, scale, cmd.wrap, width, lines);

        // Screen y points up here, so the top-left corner is origin plus axisY, and down is axisY
        // negated. Dividing by the lengths leaves unit vectors, so offsets along them stay in
        // pixels.
        var frameOf = new TextFrame(cmd.origin + cmd.axisY, cmd.axisX / width, -cmd.axisY / height, screenHeight);
        // The last line adds only its size, not a full step: three lines of size 20 with spacing
        // 1.5 take 20 + 2 * 30 = 80. Centred in a height of 100 they start at 10.
        var blockHeight = size + ((lines.Count - 1) * lineStep);
        // Alignment counts row by row through a 3 by 3 grid: 5 gives column 2 (right) and row 1
        // (middle).
        var column = (int)cmd.alignment % 3;
        var row = (int)cmd.alignment / 3;
        var top = row switch
        {
            0 => 0f,
            1 => (height - blockHeight) * 0.5f,
            _ => height - blockHeight,
        };

        if (cmd.outline)
        {
            // A whole number of pixels, at least one (size 36 gives 2), so the shifted copies stay
            // on the pixel grid. They are drawn first so that the text covers them.
            var o = MathF.Max(1f, MathF.Round(size / 18f));
            var shade = new EngineColor(0f, 0f, 0f, 0.5f * cmd.color.a);
            for (var k = 0; k < 8; k++)
            {
                var (dx, dy) = OutlineOffsets[k];
                DrawLines(text, atlas, scale, lineStep, top, width, column, frameOf, shade, dx * o, dy * o);
            }
        }

        DrawLines(text, atlas, scale, lineStep, top, width, column, frameOf, cmd.color, 0f, 0f);
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        foreach (var f in faces)
        {
            f.Dispose();
        }

        faces.Clear();
    }

    private static readonly (float, float)[] OutlineOffsets =
    {
        (-1f, -1f), (0f, -1f), (1f, -1f), (-1f, 0f), (1f, 0f), (-1f, 1f), (0f, 1f), (1f, 1f),
    };

    private FontFace? FaceOf(EngineFont font)
    {
        if (font.BackendHandle is FontFace face)
        {
            return face;
        }

        if (font.BackendHandle is MissingFont)
        {
            return null;
        }

        if (!File.Exists(font.FilePath))
        {
            Log.Error($"font \"{font.Name}\": file \"{font.FilePath}\" not found; its texts are not drawn");
            // The marker makes later draws return early, so the error is logged once and the disk
            // is not checked on each draw.
            font.BackendHandle = MissingFont.Instance;
            return null;
        }

        face = new FontFace(font.FilePath);
        font.BackendHandle = face;
        faces.Add(face);
        return face;
    }

    private void DrawLines(string text, FontAtlas atlas, float scale, float lineStep, float top, float width, int column,
        in TextFrame frame, EngineColor color, float shiftX, float shiftY)
    {
        var r = ToByte(color.r);
        var g = ToByte(color.g);
        var b = ToByte(color.b);
        var a = ToByte(color.a);
        var texW = (float)atlas.TextureWidth;
        var texH = (float)atlas.TextureHeight;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var x = column switch
            {
                0 => 0f,
                1 => (width - line.Width) * 0.5f,
                _ => width - line.Width,
            };
            var y = top + (li * lineStep);
            if (frame.Upright)
            {
                // Snaps the line's start to whole screen pixels, not to whole offsets in the
                // rectangle. With the top-left at y 100.3 and an offset of 10, the offset becomes
                // 10.3 and the line lands on 90.
                x = MathF.Round(x + frame.TopLeft.X) - frame.TopLeft.X;
                y = MathF.Round(y - frame.TopLeft.Y) + frame.TopLeft.Y;
            }

            x += shiftX;
            y += shiftY;

            // Flushes first when the batch cannot take the line; the texture carries over.
            Rlgl.CheckRenderBatchLimit(4 * (line.End - line.Start));

            RlglDraw.Begin(DrawMode.Quads, atlas.TextureId);
            Rlgl.Color4ub(r, g, b, a);
            for (var i = line.Start; i < line.End; i++)
            {
                int cp = text[i];
                // A surrogate pair is one glyph, so the second half is consumed here. The check
                // against line.End keeps the lookahead inside the line.
                if (char.IsHighSurrogate(text[i]) && i + 1 < line.End && char.IsLowSurrogate(text[i + 1]))
                {
                    cp = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }

                if (cp == '\r')
                {
                    continue;
                }

                var index = atlas.GlyphIndex(cp);
                // A space emits no quad but still advances x below; a carriage return does
                // neither.
                if (cp != ' ')
                {
                    atlas.Glyph(index, out var src, out var ox, out var oy);
                    var gx = x + (ox * scale);
                    var gy = y + (oy * scale);
                    var gw = src.Width * scale;
                    var gh = src.Height * scale;
                    GlyphArea += gw * gh;
                    var u0 = src.X / texW;
                    var v0 = src.Y / texH;
                    var u1 = (src.X + src.Width) / texW;
                    var v1 = (src.Y + src.Height) / texH;
                    // The corners go round the quad in order, each with the matching corner of its
                    // atlas rectangle; swapping two would twist the glyph.
                    Corner(frame, gx, gy, u0, v0);
                    Corner(frame, gx, gy + gh, u0, v1);
                    Corner(frame, gx + gw, gy + gh, u1, v1);
                    Corner(frame, gx + gw, gy, u1, v0);
                }

                x += atlas.Advance(cp) * scale;
            }

            Rlgl.End();
        }
    }

    private static void Corner(in TextFrame f, float u, float v, float s, float t)
    {
        var p = f.TopLeft + (u * f.Right) + (v * f.Down);
        // The texture coordinate must be set first, since Vertex2f stores the current one with the
        // vertex.
        Rlgl.TexCoord2f(s, t);
        // Rlgl's y grows downwards here, hence the flip: with a screen height of 600, y 580
        // becomes 20.
        Rlgl.Vertex2f(p.X, f.ScreenHeight - p.Y);
    }

    /// <summary>
    /// Adding a half rounds to nearest (0.5 gives 128), and the clamp keeps colours outside 0 to 1
    /// from wrapping.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);

    /// <summary>The text rectangle in screen pixels (y up): its top-left corner and unit vectors along its top edge and down its side.</summary>
    private readonly struct TextFrame
    {
        public TextFrame(Vector2 topLeft, Vector2 right, Vector2 down, float screenHeight)
        {
            TopLeft = topLeft;
            Right = right;
            Down = down;
            ScreenHeight = screenHeight;
            // True for an unrotated, unmirrored rectangle of whatever size, as the axes are
            // already unit length. Only then does DrawLines snap to pixels.
            Upright = MathF.Abs(right.X - 1f) < 1e-4f && MathF.Abs(right.Y) < 1e-4f && MathF.Abs(down.X) < 1e-4f && MathF.Abs(down.Y + 1f) < 1e-4f;
        }

        public Vector2 TopLeft { get; }

        public Vector2 Right { get; }

        public Vector2 Down { get; }

        public float ScreenHeight { get; }

        public bool Upright { get; }
    }

    private sealed class MissingFont
    {
        public static readonly MissingFont Instance = new();
    }
}
