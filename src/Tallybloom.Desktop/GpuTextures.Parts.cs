using Tallybloom.Engine.Mathx;
using EngineTexture = Tallybloom.Engine.Assets.Texture;

namespace Tallybloom.Desktop;

/// <summary>
/// Parts of a sheet drawn clearly larger than the sheet was decoded (a block lifted under the pointer, a glow on a
/// page) get a picture of their own, decoded from just that part of the file at the size it is drawn, so the sheet
/// can be decoded at the size most of its sprites are drawn. Until a part's picture is ready the quad is drawn from
/// the sheet; one not drawn for a while is released.
/// </summary>
internal sealed partial class GpuTextures
{
    /// <summary>How much larger than its sheet was decoded a quad is drawn before it gets a picture of its own.</summary>
    public const float PartBeyond = 1.05f;

    // Parts decoded at the same time, each on a worker of its own (a grown window asks for many at once).
    private const int PartsDecodingAtOnce = 2;

    // A part is at most this fraction of its sheet; larger ones are the sheet's business (decoded again whole).
    private const int PartOfSheet = 16;

    private const int PartKeptFrames = 600;

    private int frame;

    /// <summary>Whether a part waits for its own picture on the frame it is first drawn larger (see <see cref="RaylibBackend.PartsWait"/>).</summary>
    public bool PartsWait { get; set; }

    /// <summary>
    /// Fills <paramref name="into"/> with the quads of the command (six vertices each, in order) to draw from a
    /// picture of their own, and the texture coordinates that picture takes; answers how many. Starts decoding the
    /// pictures of quads that have none yet.
    /// </summary>
    public int FindParts(EngineTexture texture, UiVertex[] vertices, int start, int end, List<PartDraw> into)
    {
        into.Clear();
        if (texture.BackendHandle is not Entry { Failed: false, Banded: null, Pending: null } entry || entry.Gpu.Id == 0 || entry.DecodedScale >= 1f
            || entry.IsPart || texture.FileRegion is not null || string.IsNullOrEmpty(texture.FilePath) || (end - start) % 6 != 0)
        {
            return 0;
        }

        int sheetW = texture.width, sheetH = texture.height;
        if (sheetW <= 0 || sheetH <= 0)
        {
            return 0;
        }

        for (var q = start; q + 5 < end; q += 6)
        {
            // A quad stretched more one way than the other (a nine-slice's edge or middle) has no detail to lose.
            if (!TexelScales(vertices[q], vertices[q + 1], vertices[q + 2], sheetW, sheetH, out var scale, out var longer)
                || scale <= entry.DecodedScale * PartBeyond || longer > scale * 1.25f)
            {
                continue;
            }

            if (PartRectangle(vertices, q, sheetW, sheetH) is not { } rect)
            {
                continue;
            }

            entry.Parts ??= new Dictionary<PngDecode.Region, Entry>();
            if (!entry.Parts.TryGetValue(rect, out var part))
            {
                // The others wait their turn, drawn from the sheet: a part that ends asks for a redraw.
                if (PartsDecoding() >= PartsDecodingAtOnce)
                {
                    continue;
                }

                var own = new EngineTexture { Name = texture.Name + " part", FilePath = texture.FilePath, FileRegion = new Rect(rect.X, rect.Y, rect.Width, rect.Height), width = rect.Width, height = rect.Height };
                part = new Entry(new WeakReference<EngineTexture>(own)) { IsPart = true, Keep = own };
                own.BackendHandle = part;
                entry.Parts[rect] = part;
                StartDecode(part, own, DecodeScale(scale));
            }
            else if (part.Banded is null && !part.Failed && part.Gpu.Id != 0 && part.DecodedScale < 1f && scale > part.DecodedScale * PartBeyond
                && PartsDecoding() < PartsDecodingAtOnce)
            {
                StartDecode(part, part.Keep!, DecodeScale(scale));
            }

            part.LastDrawn = frame;
            if (part.Banded is { } decode && (decode.HasWork || PartsWait))
            {
                decodesEnded |= Pump(part.Keep!, part, wait: PartsWait);
            }

            if (part.Gpu.Id != 0 && !part.Failed)
            {
                into.Add(new PartDraw(q, part.Gpu.Id, (float)sheetW / rect.Width, -(float)rect.X / rect.Width, (float)sheetH / rect.Height, -(float)rect.Y / rect.Height));
            }
        }

        return into.Count;
    }

    private int PartsDecoding()
    {
        var n = 0;
        foreach (var e in live)
        {
            if (e.Parts is { Count: > 0 } parts)
            {
                foreach (var part in parts.Values)
                {
                    n += part.Banded is null ? 0 : 1;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// Screen pixels per texel of a textured triangle along its less and its more stretched axis (texture
    /// coordinates times <paramref name="tw"/> and <paramref name="th"/>); false for a triangle showing under a texel.
    /// </summary>
    public static bool TexelScales(in UiVertex a, in UiVertex b, in UiVertex c, float tw, float th, out float less, out float more)
    {
        var du1 = (b.uv.X - a.uv.X) * tw;
        var dv1 = (b.uv.Y - a.uv.Y) * th;
        var du2 = (c.uv.X - a.uv.X) * tw;
        var dv2 = (c.uv.Y - a.uv.Y) * th;
        var texels = (du1 * dv2) - (dv1 * du2);
        if (MathF.Abs(texels) < 1f)
        {
            (less, more) = (0f, 0f);
            return false;
        }

        // The screen change per texel along u and along v, from the triangle's two edges.
        var p1 = b.position - a.position;
        var p2 = c.position - a.position;
        var alongU = (((p1 * dv2) - (p2 * dv1)) / texels).Length();
        var alongV = (((p2 * du1) - (p1 * du2)) / texels).Length();
        (less, more) = (MathF.Min(alongU, alongV), MathF.Max(alongU, alongV));
        return true;
    }

    // The file's pixels a quad shows (whole pixels, inside the sheet); null for a quad too large to be a part.
    private static PngDecode.Region? PartRectangle(UiVertex[] vertices, int q, int sheetW, int sheetH)
    {
        float u0 = float.MaxValue, u1 = float.MinValue, v0 = float.MaxValue, v1 = float.MinValue;
        for (var i = q; i < q + 6; i++)
        {
            u0 = MathF.Min(u0, vertices[i].uv.X);
            u1 = MathF.Max(u1, vertices[i].uv.X);
            v0 = MathF.Min(v0, vertices[i].uv.Y);
            v1 = MathF.Max(v1, vertices[i].uv.Y);
        }

        // Texture v counts from the bottom; the file's rows from the top.
        var x0 = Math.Clamp((int)MathF.Floor((u0 * sheetW) + 1e-3f), 0, sheetW);
        var x1 = Math.Clamp((int)MathF.Ceiling((u1 * sheetW) - 1e-3f), 0, sheetW);
        var y0 = Math.Clamp((int)MathF.Floor(((1f - v1) * sheetH) + 1e-3f), 0, sheetH);
        var y1 = Math.Clamp((int)MathF.Ceiling(((1f - v0) * sheetH) - 1e-3f), 0, sheetH);
        if (x1 <= x0 || y1 <= y0 || (long)(x1 - x0) * (y1 - y0) * PartOfSheet > (long)sheetW * sheetH)
        {
            return null;
        }

        return new PngDecode.Region(x0, y0, x1 - x0, y1 - y0);
    }

    // Parts not drawn for a while go; so do those of a sheet that is itself released.
    private void DropStaleParts()
    {
        foreach (var e in live)
        {
            if (e.Parts is not { Count: > 0 } parts)
            {
                continue;
            }

            List<PngDecode.Region>? stale = null;
            foreach (var (rect, part) in parts)
            {
                if (frame - part.LastDrawn > PartKeptFrames)
                {
                    (stale ??= []).Add(rect);
                }
            }

            if (stale is null)
            {
                continue;
            }

            foreach (var rect in stale)
            {
                ReleaseGpu(parts[rect]);
                parts.Remove(rect);
            }
        }
    }

    private static void ReleaseParts(Entry e)
    {
        if (e.Parts is { } parts)
        {
            foreach (var part in parts.Values)
            {
                ReleaseGpu(part);
            }

            parts.Clear();
        }
    }

    /// <summary>
    /// A quad of a command drawn from a picture of its own: its first vertex, that picture, and how a texture
    /// coordinate of the sheet becomes one of the picture (u times <see cref="UScale"/> plus <see cref="UOffset"/>;
    /// the same for rows from the top, 1 - v).
    /// </summary>
    internal readonly record struct PartDraw(int FirstVertex, uint Texture, float UScale, float UOffset, float RowScale, float RowOffset);
}
