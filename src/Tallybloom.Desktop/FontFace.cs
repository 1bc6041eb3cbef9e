using Raylib_cs;

namespace Tallybloom.Desktop;

/// <summary>
/// The atlases of one TrueType font, one per pixel size. Text at rest gets an atlas of exactly its size (crisp);
/// a size that changes every frame (text in a scale animation) borrows the nearest atlas until it settles, so an
/// animation does not rasterise the font anew each frame.
/// </summary>
internal sealed class FontFace : IDisposable
{
    public const int MinPixelSize = 4;
    public const int MaxPixelSize = 200;
    private const int MaxAtlases = 24;

    // Printable ASCII and the few symbols the pages use; anything else (accented letters, say) is added when first
    // met, which rebuilds the font's atlases once. A small set keeps large sizes' atlases small.
    private const string BaseCharacters =
        " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~" +
        "©®°±×÷–—‘’“”•…€←↑→↓★☆✓✔";

    private readonly string path;
    private readonly List<FontAtlas> atlases = new(8);
    private readonly Dictionary<int, int> lastAsked = new();
    private readonly HashSet<int> codepoints;
    private int[] codepointArray;
    private bool failed;

    public FontFace(string path)
    {
        this.path = path;
        codepoints = new HashSet<int>();
        foreach (var r in BaseCharacters.EnumerateRunes())
        {
            codepoints.Add(r.Value);
        }

        codepointArray = ToArray(codepoints);
    }

    public int AtlasCount => atlases.Count;

    /// <summary>
    /// The atlas to draw <paramref name="pixelSize"/> with in <paramref name="frame"/>: the exact one when it exists or
    /// the size was asked for in the previous frame too (or nothing else exists), else the nearest one.
    /// </summary>
    public FontAtlas? AtlasFor(int pixelSize, int frame, string text)
    {
        if (failed)
        {
            return null;
        }

        pixelSize = Math.Clamp(pixelSize, MinPixelSize, MaxPixelSize);
        EnsureCharacters(text);

        FontAtlas? nearest = null;
        foreach (var a in atlases)
        {
            if (a.PixelSize == pixelSize)
            {
                a.LastUsedFrame = frame;
                return a;
            }

            if (nearest is null || Closer(a.PixelSize, nearest.PixelSize, pixelSize))
            {
                nearest = a;
            }
        }

        var settled = lastAsked.TryGetValue(pixelSize, out var previous) && previous == frame - 1;
        lastAsked[pixelSize] = frame;
        if (lastAsked.Count > 256)
        {
            PruneAsked(frame);
        }

        if (nearest is not null && !settled)
        {
            nearest.LastUsedFrame = frame;
            return nearest;
        }

        var made = FontAtlas.Load(path, pixelSize, codepointArray);
        if (made is null)
        {
            if (atlases.Count == 0)
            {
                failed = true;
                Log.Error($"font \"{path}\" could not be loaded; its texts are not drawn");
            }

            return nearest;
        }

        made.LastUsedFrame = frame;
        atlases.Add(made);
        if (atlases.Count > MaxAtlases)
        {
            EvictOldest(frame);
        }

        return made;
    }

    public void Dispose()
    {
        foreach (var a in atlases)
        {
            a.Dispose();
        }

        atlases.Clear();
    }

    // Larger atlases scale down more cleanly than small ones scale up.
    private static bool Closer(int candidate, int best, int wanted)
    {
        var c = candidate >= wanted ? candidate - wanted : 2 * (wanted - candidate);
        var b = best >= wanted ? best - wanted : 2 * (wanted - best);
        return c < b;
    }

    private void EnsureCharacters(string text)
    {
        var added = false;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (cp < 128)
            {
                continue;
            }

            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            if (codepoints.Add(cp))
            {
                added = true;
            }
        }

        if (added)
        {
            codepointArray = ToArray(codepoints);
            Rlgl.DrawRenderBatchActive();
            Dispose();
        }
    }

    private void EvictOldest(int frame)
    {
        var oldest = -1;
        for (var i = 0; i < atlases.Count; i++)
        {
            if (atlases[i].LastUsedFrame < frame && (oldest < 0 || atlases[i].LastUsedFrame < atlases[oldest].LastUsedFrame))
            {
                oldest = i;
            }
        }

        if (oldest >= 0)
        {
            Rlgl.DrawRenderBatchActive();
            atlases[oldest].Dispose();
            atlases.RemoveAt(oldest);
        }
    }

    private void PruneAsked(int frame)
    {
        var stale = new List<int>();
        foreach (var kv in lastAsked)
        {
            if (kv.Value < frame - 1)
            {
                stale.Add(kv.Key);
            }
        }

        foreach (var k in stale)
        {
            lastAsked.Remove(k);
        }
    }

    private static int[] ToArray(HashSet<int> set)
    {
        var a = new int[set.Count];
        set.CopyTo(a);
        Array.Sort(a);
        return a;
    }
}
